using System.Numerics;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Track;

namespace Game.Tests.Track;

public class ProgressTrackerTests
{
    private readonly RaceFixture _f = new();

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

    [Fact]
    public void A_racer_driven_along_the_path_keeps_its_progress_and_target_ahead()
    {
        var (t, c) = Race();
        var s = 0f;
        for (var frame = 0; frame < 2000; frame++)
        {
            s += 40f * 0.02f;
            Place(t, c.GetRoutePosition(s));
            _f.Host.RunFrames(1);
        }

        Assert.InRange(t.ProgressDistance, s - 3f, s + 1f);
        Assert.True(t.ProgressDistance > c.Length, "progress runs on over laps");
        // The target sits on the path 20 m plus a speed share (40 m/s × 0.1) ahead of the progress point.
        var ahead = Enumerable.Range(150, 150).Select(k => k / 10f)
            .MinBy(d => Vector3.Distance(c.GetRoutePosition(t.ProgressDistance + d), t.Target!.Transform.Position));
        Assert.True(Vector3.Distance(c.GetRoutePosition(t.ProgressDistance + ahead), t.Target!.Transform.Position) < 0.5f);
        Assert.InRange(ahead, 20f, 27f);
        var expected = MathF.Round(t.ProgressDistance / (c.Length * 3f) * 10000f, MidpointRounding.ToEven) / 100f;
        Assert.Equal(expected, t.RaceCompletion, 1);
    }

    [Theory]
    [InlineData(250f, 3, 1500f, 50f)]
    [InlineData(75f, 1, 100.1f, 33.37f)]
    public void Completion_is_the_share_of_the_race_with_two_decimals(float side, int laps, float progress, float completion)
    {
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
        t.ProgressDistance = 900f;
        Place(t, c.GetRoutePosition(900f));
        _f.Host.RunFrames(3);
        Assert.Equal(kept, t.RaceCompletion);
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
