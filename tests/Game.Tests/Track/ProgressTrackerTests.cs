/*
 * Checks how a racer's progress along a circuit follows its position, and how the target ahead of
 * it and the completion percentage come from that progress. Each test starts a one-player race on
 * a square lap through Race, sets the progress and the vehicle's position by hand, runs frames so
 * the tracker updates, then reads the result. Both values have to be set before the frame runs,
 * because the tracker moves from its old progress towards the new position.
 */
using System.Numerics;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Track;

namespace Game.Tests.Track;

public class ProgressTrackerTests
{
    private readonly RaceFixture _f = new();

    /// <summary>
    /// Nodes lie about 25 m apart, so the default side of 250 gives a lap of about 1000 m and a
    /// race of 3000 m.
    /// </summary>
    private (ProgressTracker Tracker, WaypointCircuit Circuit) Race(float side = 250f, int laps = 3)
    {
        _f.StartedRace(0, m => m.TotalLaps = laps, side);
        var circuit = _f.Scene.FindObjectOfType<WaypointCircuit>()!;
        return (_f.Player().GetComponent<ProgressTracker>()!, circuit);
    }

    private static void Place(ProgressTracker t, Vector3 position) => t.Transform.Position = position;

    [Fact]
    public void Standing_at_the_start_puts_the_target_20_m_ahead_with_no_completion()
    {
        var (t, c) = Race();
        Place(t, c.GetRoutePosition(0f));
        t.ProgressDistance = 0f;
        _f.Host.RunFrames(300);
        Assert.Equal(0f, t.ProgressDistance, 2);
        Assert.Equal(0f, t.RaceCompletion);
        Assert.True(Vector3.Distance(c.GetRoutePosition(20f), t.Target!.Transform.Position) < 0.3f);
        Assert.Same(t.Target, t.GetComponent<Statistics>()!.Target);
    }

    /// <summary>
    /// Each case starts at 100 m and runs one frame: 10 m ahead gives 100 + 10 / 2 = 105, 8 m
    /// behind gives 100 - 8 / 2 = 96, and 4 m behind is within the tolerance, so progress stays
    /// put.
    /// </summary>
    [Fact]
    public void Progress_closes_half_the_gap_ahead_and_backs_off_beyond_5_m()
    {
        var (t, c) = Race();
        var at100 = c.GetRoutePoint(100f);
        t.ProgressDistance = 100f;
        Place(t, at100.Position + at100.Direction * 10f);
        _f.Host.RunFrames(1);
        Assert.Equal(105f, t.ProgressDistance, 2);

        t.ProgressDistance = 100f;
        Place(t, at100.Position - at100.Direction * 8f);
        _f.Host.RunFrames(1);
        Assert.Equal(96f, t.ProgressDistance, 2);

        t.ProgressDistance = 100f;
        Place(t, at100.Position - at100.Direction * 4f);
        _f.Host.RunFrames(1);
        Assert.Equal(100f, t.ProgressDistance, 2);
    }

    [Theory]
    // 1.6 laps of a 1 km square at 40 m/s.
    [InlineData(250f, 3, 40f, 2000)]
    // 999.5 laps of a 4 km square: four million metres, where a single float steps by half a metre.
    [InlineData(1000f, 1000, 500f, 399_800)]
    public void A_racer_driven_along_the_path_keeps_its_progress_and_target_ahead(float side, int laps, float speed, int frames)
    {
        var (t, c) = Race(side, laps);
        var wholeLaps = 0;
        var inLap = 0f;
        for (var frame = 0; frame < frames; frame++)
        {
            // Whole laps are counted apart so that this float stays below one lap and keeps its
            // precision; the two are joined as a double below.
            inLap += speed * 0.02f;
            if (inLap >= c.Length)
            {
                inLap -= c.Length;
                wholeLaps++;
            }

            Place(t, c.GetRoutePosition(inLap));
            _f.Host.RunFrames(1);
        }

        var s = wholeLaps * (double)c.Length + inLap;
        // Closing half the gap each frame leaves a steady lag of one frame's travel, 0.8 m at 40
        // m/s; the lower bound allows 3 m there.
        Assert.InRange(t.ProgressDistance, s - 0.075 * speed, s + 1.0);
        Assert.True(t.ProgressDistance > c.Length, "progress runs on over laps");
        // The target sits on the path 20 m plus a speed share (a tenth of the speed) ahead of the progress point.
        var ahead = Enumerable.Range(150, (int)speed + 150).Select(k => k / 10f)
            .MinBy(d => Vector3.Distance(c.GetRoutePosition(t.LapDistance + d), t.Target!.Transform.Position));
        // The search starts at 15 m and runs past the accepted range (to 33.9 m at 40 m/s, where
        // the limit is 27 m), so a misplaced target is measured where it really is.
        Assert.True(Vector3.Distance(c.GetRoutePosition(t.LapDistance + ahead), t.Target!.Transform.Position) < 0.5f);
        Assert.InRange(ahead, 20f, 23f + 0.1f * speed);
        var expected = MathF.Round((float)t.ProgressDistance / (c.Length * laps) * 10000f, MidpointRounding.ToEven) / 100f;
        Assert.Equal(expected, t.RaceCompletion, 1);
    }

    [Theory]
    [InlineData(250f, 3, 1500f, 50f)]
    [InlineData(75f, 1, 100.1f, 33.37f)]
    public void Completion_is_the_share_of_the_race_with_two_decimals(float side, int laps, float progress, float completion)
    {
        // 1500 m of 3000 m is 50 %, and 100.1 m of 300 m is 33.3667 %, rounded to 33.37.
        var (t, c) = Race(side, laps);
        t.ProgressDistance = progress;
        Place(t, c.GetRoutePosition(progress));
        _f.Host.RunFrames(1);
        Assert.Equal(completion, t.RaceCompletion, 3);
    }

    [Fact]
    public void Knocked_out_racers_keep_their_completion_and_finished_ones_show_100()
    {
        var (t, c) = Race();
        var stats = t.GetComponent<Statistics>()!;
        t.ProgressDistance = 300f;
        Place(t, c.GetRoutePosition(300f));
        _f.Host.RunFrames(1);
        var kept = t.RaceCompletion;
        stats.KnockedOut = true;
        // Without the freeze, 900 m of 3000 m would show 30 % instead of the kept 10 %.
        t.ProgressDistance = 900f;
        Place(t, c.GetRoutePosition(900f));
        _f.Host.RunFrames(3);
        Assert.Equal(kept, t.RaceCompletion);
        // KnockedOut is still set here, so this also checks that finishing takes precedence over
        // it.
        stats.FinishedRace = true;
        _f.Host.RunFrames(1);
        Assert.Equal(100f, t.RaceCompletion);
    }

    [Fact]
    public void The_target_goes_with_its_tracker()
    {
        var (t, _) = Race();
        var target = t.Target!;
        Assert.Equal("You Progress Tracker", target.Name);
        _f.Scene.Destroy(t.SceneObject);
        _f.Host.RunFrames(2);
        Assert.True(target.IsDestroyed);
    }
}
