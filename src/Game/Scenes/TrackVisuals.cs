using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Track;

namespace Kestrel.Scenes;

/// <summary>
/// What the track looks like: flat-shaded meshes per surface (red and white kerb stripes,
/// coloured scenery boxes), each cut into pieces the renderer can index with 16 bits, and
/// the shaped barriers over the colliders'.
/// </summary>
public static class TrackVisuals
{
    /// <summary>Most vertices one drawn piece may have.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Ground triangles per centre-line sample: seven strips of two.</summary>
    private const int TrianglesPerSample = 14;

    public static void Add(SceneObject track, TrackGeometry geometry)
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
            AddPieces(visuals, surface.ToString(), geometry.Ground, t => geometry.Ground.Surfaces[t] == surface, colourOf);
        }

        TrackMarkings.Add(visuals, geometry);
        StartGantry.Add(visuals, geometry);
        BarrierShape.Add(visuals, geometry);
        foreach (var mesh in Pieces(geometry.Scenery, _ => true, t => geometry.SceneryColours[t], "Scenery"))
        {
            AddPainted(visuals, mesh, "Scenery", castsShadows: true);
        }
    }

    /// <summary>Flat-shaded pieces of the chosen triangles, each under the vertex limit.</summary>
    public static List<Mesh> Pieces(TrackMesh source, Func<int, bool> include, Func<int, Color> colourOf, string name)
    {
        var pieces = new List<Mesh>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Color>();
        for (var t = 0; t < source.TriangleCount; t++)
        {
            if (!include(t))
            {
                continue;
            }

            if (vertices.Count + 3 > MaxVertices)
            {
                pieces.Add(Piece(name, pieces.Count, vertices, normals, colours));
            }

            var normal = source.FaceNormal(t);
            var colour = colourOf(t);
            for (var k = 0; k < 3; k++)
            {
                vertices.Add(source.Vertices[source.Indices[t * 3 + k]]);
                normals.Add(normal);
                colours.Add(colour);
            }
        }

        if (vertices.Count > 0)
        {
            pieces.Add(Piece(name, pieces.Count, vertices, normals, colours));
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

    private static void AddPieces(SceneObject parent, string name, TrackMesh source, Func<int, bool> include, Func<int, Color> colourOf)
    {
        foreach (var mesh in Pieces(source, include, colourOf, name))
        {
            AddPainted(parent, mesh, name);
        }
    }

    private static Mesh Piece(string name, int index, List<Vector3> vertices, List<Vector3> normals, List<Color> colours)
    {
        var indices = new int[vertices.Count];
        for (var k = 0; k < indices.Length; k++)
        {
            indices[k] = k;
        }

        var mesh = new Mesh($"{name} {index + 1}");
        mesh.SetData(vertices.ToArray(), indices, normals.ToArray(), colors: colours.ToArray());
        vertices.Clear();
        normals.Clear();
        colours.Clear();
        return mesh;
    }

    private static Color Parse(string hex, Color fallback) => Color.TryParseHex(hex, out var c) ? c : fallback;

    private static Color Darker(this Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
