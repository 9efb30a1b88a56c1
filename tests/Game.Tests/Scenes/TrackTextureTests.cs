using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kestrel.Presentation.Textures;
using Kestrel.Scenes;
using Kestrel.Track;

namespace Game.Tests.Scenes;

public class TrackTextureTests
{
    public static TheoryData<string> Shipped => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>
    /// Each ground surface is drawn under its own picture laid flat in world space. Its vertex
    /// colours make up for the picture's mean and swell slowly lighter and darker, so from afar
    /// it has on average the colour it has untextured (as a headless race, which paints nothing,
    /// builds it) and the picture's repeat is broken up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shipped))]
    public void The_ground_is_textured_in_world_space_and_keeps_its_colours_from_afar(string sceneName)
    {
        var track = TrackCatalog.Load().Find(sceneName)!;
        var textured = Ground(track, shown: true);
        var plain = Ground(track, shown: false);
        Assert.Equal(plain.Select(r => r.Mesh!.Name), textured.Select(r => r.Mesh!.Name));
        var surfaces = new HashSet<TrackSurface>();
        var swell = new List<float>();
        for (var k = 0; k < textured.Count; k++)
        {
            var (mesh, material) = (textured[k].Mesh!, textured[k].Material!);
            var surface = Enum.Parse<TrackSurface>(material.Name);
            surfaces.Add(surface);
            Assert.Same(SurfaceTextures.For(surface), material.Texture);
            Assert.Null(plain[k].Material!.Texture);
            var tile = SurfaceTextures.TileMetres(surface);
            var mean = SurfaceTexturePainter.MeanLevelOf(surface);
            for (var v = 0; v < mesh.VertexCount; v += 7)
            {
                Assert.Equal(new Vector2(mesh.Vertices[v].X, mesh.Vertices[v].Z) / tile, mesh.Uvs[v]);
                var lifted = plain[k].Mesh!.Colors[v].G / mean;
                if (lifted * (1f + TrackVisuals.GroundSwell) < 1f)
                {
                    swell.Add(mesh.Colors[v].G / lifted);
                }
            }
        }

        Assert.Contains(TrackSurface.Asphalt, surfaces);
        Assert.Contains(TrackSurface.Grass, surfaces);
        Assert.Contains(TrackSurface.Kerb, surfaces);
        Assert.All(swell, s => Assert.InRange(s, 1f - TrackVisuals.GroundSwell - 1e-3f, 1f + TrackVisuals.GroundSwell + 1e-3f));
        Assert.Equal(1f, swell.Average(), 0.03);
        Assert.True(swell.Max() - swell.Min() > TrackVisuals.GroundSwell, $"the ground swells only {swell.Min():0.00}..{swell.Max():0.00}");
    }

    /// <summary>
    /// Faces share the corners they agree on, and only those: every face of the ground and the
    /// scenery stays flat-shaded (each corner's normal is its own face's), and a flat strip of
    /// ground shares its corners, so it is drawn with fewer corners than three per face.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shipped))]
    public void Faces_share_only_the_corners_they_agree_on(string sceneName)
    {
        var track = TrackCatalog.Load().Find(sceneName)!;
        var loop = new GameLoop();
        var root = loop.Scene.CreateObject("Track");
        TrackVisuals.Add(root, TrackGeometry.Build(track.Definition, track.Line));
        var pieces = root.Transform.Find("Visuals")!.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()
            .Where(r => r.Material!.Name is "Grass" or "Asphalt" or "Scenery").Select(r => r.Mesh!).ToList();
        Assert.NotEmpty(pieces);
        foreach (var mesh in pieces)
        {
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                var (a, b, c) = (mesh.Indices[t * 3], mesh.Indices[t * 3 + 1], mesh.Indices[t * 3 + 2]);
                var cross = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
                if (cross.LengthSquared() < 1e-8f)
                {
                    continue;
                }

                var face = Vector3.Normalize(cross);
                foreach (var corner in new[] { a, b, c })
                {
                    Assert.True(MathF.Abs(Vector3.Dot(face, mesh.Normals[corner])) > 0.999f, $"{mesh.Name}: face {t} has a corner lit as another face ({mesh.Normals[corner]} against {face})");
                }
            }
        }

        var grass = pieces.Where(m => m.Name.StartsWith("Grass", StringComparison.Ordinal)).ToList();
        Assert.True(grass.Sum(m => m.VertexCount) < grass.Sum(m => m.TriangleCount) * 2.85, $"the grass strips share few corners: {grass.Sum(m => m.VertexCount)} for {grass.Sum(m => m.TriangleCount)} faces");
    }

    /// <summary>Neighbouring pieces and triangles meet without a step: the swell follows the world position alone, a little at a time.</summary>
    [Fact]
    public void The_swell_changes_gently_with_the_position()
    {
        for (var x = -500f; x < 500f; x += 3.7f)
        {
            var p = new Vector3(x, 0f, x * 0.6f + 40f);
            Assert.Equal(TrackVisuals.Swell(p), TrackVisuals.Swell(p + Vector3.UnitY * 5f));
            Assert.True(MathF.Abs(TrackVisuals.Swell(p) - TrackVisuals.Swell(p + new Vector3(1f, 0f, 0f))) < 0.02f, $"a step at {x}");
        }
    }

    private static List<MeshRenderer> Ground(LoadedTrack track, bool shown)
    {
        var was = Screen.IsShown;
        try
        {
            Screen.IsShown = shown;
            var loop = new GameLoop();
            var root = loop.Scene.CreateObject("Track");
            TrackVisuals.Add(root, TrackGeometry.Build(track.Definition, track.Line));
            var visuals = root.Transform.Find("Visuals")!;
            var names = Enum.GetValues<TrackSurface>().Select(s => s.ToString()).ToHashSet();
            return visuals.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()
                .Where(r => names.Contains(r.Material!.Name)).ToList();
        }
        finally
        {
            Screen.IsShown = was;
        }
    }
}
