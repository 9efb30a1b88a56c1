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
