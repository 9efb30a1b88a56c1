/*
 * Builds the start gantry for each track in the catalogue and compares its vertices with the
 * barrier offsets at distance zero, where the gantry stands.
 */
using System.Numerics;
using Kestrel.Scenes;
using Kestrel.Track;

namespace Game.Tests.Scenes;

public class StartGantryTests
{
    public static TheoryData<string> Shipped => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>Nothing of the gantry stands on the course: below the beam it is only the pillars, beyond the barriers; the beam spans both.</summary>
    [Theory]
    [MemberData(nameof(Shipped))]
    public void The_gantry_spans_the_course_on_pillars_beyond_the_barriers(string sceneName)
    {
        var track = TrackCatalog.Load().Find(sceneName)!;
        var geometry = TrackGeometry.Build(track.Definition, track.Line);
        var mesh = StartGantry.Build(geometry);
        var f = track.Line.At(0f);
        var left = geometry.BarrierOffset(0f, TrackSide.Left);
        var right = geometry.BarrierOffset(0f, TrackSide.Right);

        var across = new List<float>();
        foreach (var v in mesh.Vertices)
        {
            // Projecting onto the track's right vector gives a signed offset across the course,
            // smaller towards the left, in the same terms as the two barrier offsets.
            var offset = Vector3.Dot(v - f.Position, f.Right);
            across.Add(offset);
            // The centimetre of slack keeps vertices lying exactly at the clearance height, the
            // underside of the beam, from being judged as pillars.
            if (v.Y < f.Position.Y + StartGantry.Clearance - 0.01f)
            {
                Assert.True(offset < left - 0.5f || offset > right + 0.5f, $"{sceneName}: a part {offset:0.0} m across stands on the course below the beam");
            }
        }

        Assert.True(across.Min() < left && across.Max() > right, "the beam reaches over both barriers");
    }
}
