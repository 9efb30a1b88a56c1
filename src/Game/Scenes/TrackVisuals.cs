using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation.Textures;
using Kestrel.Track;

namespace Kestrel.Scenes;

/// <summary>
/// What the track looks like: flat-shaded meshes per surface (red and white kerb stripes,
/// coloured scenery boxes), each cut into pieces the renderer can index with 16 bits, and
/// the shaped barriers over the colliders'. The ground's surfaces are textured: their
/// pictures laid flat in world space, multiplied by the vertex colours.
/// </summary>
public static class TrackVisuals
{
    /// <summary>Most vertices one drawn piece may have.</summary>
    public const int MaxVertices = 65535;

    /// <summary>How much lighter or darker the ground swells over tens of metres, so its pictures' repeat does not show.</summary>
    public const float GroundSwell = 0.12f;

    /// <summary>Metres across one swell of the ground's colour.</summary>
    private const float SwellMetres = 36f;

    /// <summary>Ground triangles per centre-line sample: seven strips of two.</summary>
    private const int TrianglesPerSample = 14;

    public static void Add(SceneObject track, TrackGeometry geometry)
    {
        foreach (var _ in AddInSteps(track, geometry))
        {
        }
    }

    /// <summary><see cref="Add"/> in slices for a background load: the ground, the markings and gantry, the barriers, the scenery.</summary>
    public static IEnumerable<float> AddInSteps(SceneObject track, TrackGeometry geometry)
    {
        var scene = track.Scene!;
        var visuals = scene.CreateObject("Visuals", track.Transform);
        TrackAtmosphere.Apply(scene, geometry.Track.Mood);
        var colours = geometry.Track.PreviewColours;
        var road = Parse(colours.Road, new Color(0.27f, 0.28f, 0.29f));
        var grass = Parse(colours.Ground, new Color(0.3f, 0.55f, 0.24f));
        var kerbRed = new Color(0.78f, 0.12f, 0.1f);
        var groundTriangles = geometry.Line.Count * TrianglesPerSample;
        foreach (var surface in Enum.GetValues<TrackSurface>())
        {
            Func<int, Color> colourOf = surface switch
            {
                TrackSurface.Asphalt => _ => road,
                TrackSurface.Kerb => t => t / TrianglesPerSample / 2 % 2 == 0 ? kerbRed : Color.White,
                TrackSurface.Grass => t => t < groundTriangles && t / 2 % 7 is 0 or 6 ? grass.Darker(0.9f) : grass,
                TrackSurface.Dirt => _ => new Color(0.48f, 0.36f, 0.24f),
                TrackSurface.Sand => _ => new Color(0.86f, 0.78f, 0.58f),
                _ => _ => new Color(0.85f, 0.85f, 0.87f),
            };
            AddGround(visuals, surface, geometry.Ground, colourOf);
        }

        yield return 0.25f;
        TrackMarkings.Add(visuals, geometry);
        StartGantry.Add(visuals, geometry);
        yield return 0.5f;
        BarrierShape.Add(visuals, geometry);
        yield return 0.75f;
        foreach (var mesh in Pieces(geometry.Scenery, _ => true, t => geometry.SceneryColours[t], "Scenery"))
        {
            AddPainted(visuals, mesh, "Scenery", castsShadows: true);
        }

        yield return 1f;
    }

    /// <summary>
    /// Flat-shaded pieces of the chosen triangles, each under the vertex limit. With a tile size
    /// the texture coordinates are the world's X and Z over it (the picture repeats every
    /// <paramref name="uvTile"/> metres, whichever way the road runs); without, they are zero.
    /// </summary>
    public static List<Mesh> Pieces(TrackMesh source, Func<int, bool> include, Func<int, Color> colourOf, string name, float uvTile = 0f, Func<Vector3, float>? shadeAt = null)
    {
        var pieces = new List<Mesh>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Color>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var shared = new Dictionary<(Vector3 At, Vector3 Normal, Color Colour), int>();
        for (var t = 0; t < source.TriangleCount; t++)
        {
            if (!include(t))
            {
                continue;
            }

            if (vertices.Count + 3 > MaxVertices)
            {
                pieces.Add(Piece(name, pieces.Count, vertices, normals, colours, uvs, indices));
                shared.Clear();
            }

            var normal = source.FaceNormal(t);
            var colour = colourOf(t);
            for (var k = 0; k < 3; k++)
            {
                var v = source.Vertices[source.Indices[t * 3 + k]];
                var shade = shadeAt is null ? colour : colour.Darker(shadeAt(v));
                // Corners that agree in everything are shared by their faces: the software renderer
                // then lights each once instead of once per face. Faces a fraction of a degree
                // apart (a quad bent over a hill) count as one: their light differs by less than
                // a colour step.
                var key = (v, Vector3.Round(normal * 200f), shade);
                if (!shared.TryGetValue(key, out var index))
                {
                    index = vertices.Count;
                    shared.Add(key, index);
                    vertices.Add(v);
                    normals.Add(normal);
                    colours.Add(shade);
                    uvs.Add(uvTile > 0f ? new Vector2(v.X, v.Z) / uvTile : Vector2.Zero);
                }

                indices.Add(index);
            }
        }

        if (vertices.Count > 0)
        {
            pieces.Add(Piece(name, pieces.Count, vertices, normals, colours, uvs, indices));
        }

        return pieces;
    }

    /// <summary>A child named after the mesh that draws it in its own vertex colours (the material stays white).</summary>
    /// <param name="castsShadows">Standing shapes (scenery, walls, the gantry) shade the road in the sun; flat ground does not.</param>
    internal static void AddPainted(SceneObject parent, Mesh mesh, string materialName, bool castsShadows = false)
    {
        var renderer = parent.Scene!.CreateObject(mesh.Name, parent.Transform).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(materialName, Color.White);
        renderer.CastShadows = castsShadows;
        renderer.StillCaster = castsShadows;
    }

    /// <summary>
    /// One surface of the ground under its picture. The picture's mean is made up in the vertex
    /// colours, so a textured surface keeps its colour seen from afar, and the colours swell
    /// lighter and darker over tens of metres (by world position, so pieces meet without a step).
    /// </summary>
    private static void AddGround(SceneObject parent, TrackSurface surface, TrackMesh ground, Func<int, Color> colourOf)
    {
        // Nobody sees a headless race's ground: it is not worth painting.
        var texture = Screen.IsShown ? SurfaceTextures.For(surface) : null;
        if (texture is null)
        {
            AddPieces(parent, surface.ToString(), ground, t => ground.Surfaces[t] == surface, colourOf);
            return;
        }

        var lift = 1f / SurfaceTexturePainter.MeanLevelOf(surface);
        var name = surface.ToString();
        foreach (var mesh in Pieces(ground, t => ground.Surfaces[t] == surface, colourOf, name, SurfaceTextures.TileMetres(surface), p => lift * Swell(p)))
        {
            var renderer = parent.Scene!.CreateObject(mesh.Name, parent.Transform).AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = new Material(name, Color.White) { Texture = texture };
        }
    }

    /// <summary>The ground's slow swell at a place: 1 on average, within <see cref="GroundSwell"/> of it.</summary>
    public static float Swell(Vector3 p)
    {
        // The noise repeats every 32 swells (over a kilometre), far beyond a view's reach.
        const int cells = 32;
        var noise = TileableNoise.Fractal(p.X / (SwellMetres * cells), p.Z / (SwellMetres * cells), cells, 2, 20u);
        return 1f + GroundSwell * (noise - 0.5f) * 2f;
    }

    private static void AddPieces(SceneObject parent, string name, TrackMesh source, Func<int, bool> include, Func<int, Color> colourOf)
    {
        foreach (var mesh in Pieces(source, include, colourOf, name))
        {
            AddPainted(parent, mesh, name);
        }
    }

    private static Mesh Piece(string name, int index, List<Vector3> vertices, List<Vector3> normals, List<Color> colours, List<Vector2> uvs, List<int> indices)
    {
        var mesh = new Mesh($"{name} {index + 1}");
        mesh.SetData(vertices.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colours.ToArray());
        indices.Clear();
        vertices.Clear();
        normals.Clear();
        colours.Clear();
        uvs.Clear();
        return mesh;
    }

    private static Color Parse(string hex, Color fallback) => Color.TryParseHex(hex, out var c) ? c : fallback;

    /// <summary>Scaled towards black (or lighter, above 1; each channel kept within 0..1).</summary>
    private static Color Darker(this Color c, float f) => new(MathF.Min(c.R * f, 1f), MathF.Min(c.G * f, 1f), MathF.Min(c.B * f, 1f), c.A);
}
