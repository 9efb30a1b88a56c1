/*
 * Builds the reflective sheets of the HarbourSpeedway track into a game loop's scene and checks
 * where they lie and what they reflect. Both tests get their sheets from one helper, which returns
 * them in child order, so a sheet is matched to its definition by index. The placement test reads
 * transforms and mesh bounds without running a frame. The reflection test needs a tagged camera in
 * the scene and two frames before it reads the result. It also changes the static quality level
 * and screen state, which it puts back in a finally block.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kestrel.Presentation.Reflections;
using Kestrel.Track;

namespace Game.Tests.Presentation;

public class ReflectiveSurfaceTests
{
    private readonly GameLoop _loop = new();

    private static LoadedTrack Harbour => TrackCatalog.Load().Find("HarbourSpeedway")!;

    private List<SceneObject> Sheets(LoadedTrack track)
    {
        var root = _loop.Scene.CreateObject("Track");
        ReflectiveSurfaceBuilder.Add(root, TrackGeometry.Build(track.Definition, track.Line));
        return root.Transform.Children.Select(c => c.SceneObject).ToList();
    }

    [Fact]
    public void The_harbour_sheets_lie_on_the_water_layer_beyond_the_barrier_the_water_level_and_the_glass_facing_the_track()
    {
        var track = Harbour;
        var definitions = track.Definition.ReflectiveSurfaces;
        var geometry = TrackGeometry.Build(track.Definition, track.Line);
        var sheets = Sheets(track);
        // The first harbour sheet is flat and the second upright. The reflection test takes index
        // 0 as its water, so a change of order in the track data affects both tests.
        Assert.Equal(definitions.Select(d => d.Upright), [false, true]);
        Assert.Equal(definitions.Count, sheets.Count);
        for (var k = 0; k < sheets.Count; k++)
        {
            var (definition, sheet) = (definitions[k], sheets[k]);
            Assert.Equal(Layers.Water, sheet.Layer);
            var renderer = sheet.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.Material!.SamplesReflection);
            var middle = track.Line.At((definition.From + definition.To) / 2f);
            // Height is dropped so that a sheet above or below the track does not tilt the
            // expected direction.
            var towardsTrack = Vector3.Normalize((middle.Position - sheet.Transform.Position) with { Y = 0f });
            var facing = definition.Upright ? towardsTrack : Vector3.UnitY;
            // A sheet's local up axis is its reflecting side: world up for a flat sheet, towards
            // the track for an upright one. A dot product of 0.999 allows about 2.5 degrees of
            // error.
            Assert.True(Vector3.Dot(facing, sheet.Transform.Up) > 0.999f, $"sheet {k} faces {sheet.Transform.Up}");

            // Every corner stays well beyond the barrier (the centre line is a curve, so it may creep in a little at the ends).
            var mesh = renderer.Mesh!;
            var clearance = MathF.Abs(geometry.BarrierOffset(definition.From, definition.Side)) + definition.Offset / 2f;
            var lowest = float.PositiveInfinity;
            // Two opposite corners of the bounds plus the same two with X swapped give the four
            // corners of a mesh that is flat in its local Y.
            foreach (var corner in new[] { mesh.BoundsMin, mesh.BoundsMax, mesh.BoundsMin with { X = mesh.BoundsMax.X }, mesh.BoundsMax with { X = mesh.BoundsMin.X } })
            {
                var world = Vector3.Transform(corner, sheet.Transform.LocalToWorld);
                lowest = MathF.Min(lowest, world.Y);
                var nearest = Enumerable.Range(0, track.Line.Count).Min(i => Vector2.Distance(new(world.X, world.Z), new(track.Line[i].Position.X, track.Line[i].Position.Z)));
                Assert.True(nearest >= clearance, $"a corner of sheet {k} lies {nearest:0.0} m from the centre line, inside {clearance:0.0} m");
            }

            // The lowest corner is any corner of a level sheet and the bottom edge of an upright
            // one, so one check serves both.
            Assert.Equal(geometry.BaseHeight + definition.Level, lowest, 2);
        }
    }

    /// <summary>
    /// The last two rows share the top level and differ just in whether the screen is shown: 512
    /// when it is, 0 when it is not.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(1, true, 256)]
    [InlineData(2, true, 512)]
    [InlineData(2, false, 0)]
    public void The_water_reflects_the_screen_camera_at_a_size_set_by_the_graphics_level_and_not_at_the_lowest_or_unwatched(int graphicsLevel, bool watched, int size)
    {
        var level = QualitySettings.Level;
        var shown = Screen.IsShown;
        try
        {
            QualitySettings.SetQualityLevel(graphicsLevel);
            Screen.IsShown = watched;
            var eye = _loop.Scene.CreateObject("Eye");
            eye.Tag = "MainCamera";
            eye.Transform.Position = new Vector3(0f, 3f, 0f);
            eye.AddComponent<Camera>();
            var sheet = Sheets(Harbour)[0];
            _loop.RunFrame(0.02f);
            _loop.RunFrame(0.02f);

            var reflection = sheet.GetComponent<Reflection>()!;
            var material = sheet.GetComponent<MeshRenderer>()!.Material!;
            Assert.Equal(size > 0, reflection.Enabled);
            Assert.Equal(size, reflection.TextureSize);
            Assert.Equal(size > 0, material.ReflectionTexture is not null);
            if (size > 0)
            {
                Assert.Same(eye.GetComponent<Camera>(), reflection.SourceCamera);
                // The sheets themselves are on the water layer, so the mirror camera leaves them
                // out of the picture they show.
                Assert.False(reflection.MirrorCamera!.DrawsLayer(Layers.Water));
            }
        }
        finally
        {
            QualitySettings.SetQualityLevel(level);
            Screen.IsShown = shown;
        }
    }
}
