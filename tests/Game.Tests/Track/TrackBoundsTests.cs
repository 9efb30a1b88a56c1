using Kestrel;
using Kestrel.Track;

namespace Game.Tests.Track;

/// <summary>Where each shipped track's drivable course ends, as the computer drivers judge it.</summary>
public class TrackBoundsTests
{
    public static TheoryData<string> Shipped => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>
    /// Round a whole lap, a quarter of the way between centre-line samples: anywhere from barrier to
    /// barrier at a car's ride height, or high in the air over the road, is on the course, in banked
    /// bends and over crests too; 2.5 m past either barrier, or 3 m under the road, is off it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shipped))]
    public void Between_the_barriers_on_the_road_is_on_the_course_and_past_them_or_under_it_is_not(string sceneName)
    {
        var track = TrackCatalog.Load().Find(sceneName)!;
        var geometry = TrackGeometry.Build(track.Definition, track.Line);
        var bounds = new TrackBounds { Geometry = geometry };
        var line = track.Line;
        var hint = -1;
        var wrong = new List<string>();
        for (var k = 0; k < line.Count; k++)
        {
            var f = line.At(line[k].Distance + line.Spacing / 4f);
            var left = geometry.BarrierOffset(f.Distance, TrackSide.Left);
            var right = geometry.BarrierOffset(f.Distance, TrackSide.Right);

            // Where the run-off changes width the barrier slants across to the next sample: past it means past both.
            var leftWall = MathF.Min(geometry.BarrierOffset(line[k].Distance, TrackSide.Left), geometry.BarrierOffset(line[k + 1].Distance, TrackSide.Left));
            var rightWall = MathF.Max(geometry.BarrierOffset(line[k].Distance, TrackSide.Right), geometry.BarrierOffset(line[k + 1].Distance, TrackSide.Right));
            foreach (var (across, up, off) in new[]
                     {
                         (left + 0.3f, 0.5f, false), (-track.Definition.RoadWidth / 2f, 0.5f, false), (0f, 0.5f, false),
                         (right - 0.3f, 0.5f, false), (0f, 8f, false),
                         (leftWall - 2.5f, 0.5f, true), (rightWall + 2.5f, 0.5f, true), (0f, -3f, true),
                     })
            {
                var position = f.Across(across) + f.Up * up;
                if (bounds.IsOffCourse(position, ref hint) != off)
                {
                    wrong.Add($"{f.Distance:0} m, {across:0.0} across, {up:0.0} up: {(off ? "on" : "off")} the course");
                }
            }
        }

        Assert.True(wrong.Count == 0, $"{wrong.Count} wrong: {string.Join("; ", wrong)}");

        // No hint (a racer just respawned somewhere else): the whole line is searched.
        var far = line.At(line.Length / 2f);
        hint = 0;
        Assert.True(bounds.IsOffCourse(far.Across(geometry.BarrierOffset(far.Distance, TrackSide.Right) + 3f), ref hint));
        Assert.InRange(MathF.Abs(line[hint].Distance - far.Distance), 0f, 2f * line.Spacing);
    }
}
