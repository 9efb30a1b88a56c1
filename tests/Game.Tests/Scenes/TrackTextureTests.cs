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
    /// Each ground surface is drawn under its own picture laid flat in world space, and its vertex
    /// colours make up for the picture's mean, so from afar it has the colour it has untextured
    /// (as a headless race, which paints nothing, builds it).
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
        for (var k = 0; k < textured.Count; k++)
        {
            var (mesh, material) = (textured[k].Mesh!, textured[k].Material!);
            var surface = Enum.Parse<TrackSurface>(material.Name);
            surfaces.Add(surface);
            Assert.Same(SurfaceTextures.For(surface), material.Texture);
            Assert.True(material.BroadTint > 0f);
            Assert.Null(plain[k].Material!.Texture);
            var tile = SurfaceTextures.TileMetres(surface);
            var mean = SurfaceTexturePainter.MeanLevelOf(surface);
            for (var v = 0; v < mesh.VertexCount; v += 7)
            {
                Assert.Equal(new Vector2(mesh.Vertices[v].X, mesh.Vertices[v].Z) / tile, mesh.Uvs[v]);
                var want = plain[k].Mesh!.Colors[v];
                var got = mesh.Colors[v];
                Assert.Equal(MathF.Min(want.G / mean, 1f), got.G, 3);
                Assert.Equal(MathF.Min(want.R / mean, 1f), got.R, 3);
            }
        }

        Assert.Contains(TrackSurface.Asphalt, surfaces);
        Assert.Contains(TrackSurface.Grass, surfaces);
        Assert.Contains(TrackSurface.Kerb, surfaces);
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
