/*
 * Checks how RankManager orders racers and when it writes their places. The Racers helper builds
 * the scene, the manager and the trackers; a test then changes completions or statistics, runs
 * frames, and reads two separate results. RacerRanks is the sorted table, while Statistics.Rank is
 * the place written to each racer on a slower beat. The two can disagree for a while, and for
 * knocked-out or finished racers they may stay different.
 */
using Engine.Core;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control.Ranking;
using Kestrel.Race;
using Kestrel.Track;

namespace Game.Tests.Control;

public class RankManagerTests
{
    private readonly RaceFixture _f = new();
    private RankManager _ranks = null!;

    /// <summary>Racers whose completion the test sets by hand (no circuit, so the trackers leave it alone).</summary>
    private List<ProgressTracker> Racers(RaceType? type, params float[] completions)
    {
        // With null no race manager is added, so those tests also show that ranking by completion
        // works without one.
        if (type is { } raceType)
        {
            _f.AddIdleManager(m => m.RaceType = raceType);
        }

        _ranks = _f.Scene.CreateObject("Rank Manager").AddComponent<RankManager>();
        var trackers = new List<ProgressTracker>();
        for (var k = 0; k < completions.Length; k++)
        {
            var vehicle = _f.Scene.CreateObject($"Racer {(char)('A' + k)}");
            vehicle.AddComponent<Statistics>();
            var tracker = vehicle.AddComponent<ProgressTracker>();
            tracker.RaceCompletion = completions[k];
            trackers.Add(tracker);
        }

        // The racers are created after the manager, so the count is refreshed once they all exist.
        // Tests repeat this call after knocking a racer out.
        _ranks.RefreshRacerCount();
        return trackers;
    }

    /// <summary>
    /// Gives the last letter of each name in table order, such as "C,B,A,D", with "-" for an entry
    /// that has no racer.
    /// </summary>
    private string Order() => string.Join(",", _ranks.RacerRanks.Select(r => r.Racer?.Name[^1..] ?? "-"));

    private static int Rank(ProgressTracker t) => t.GetComponent<Statistics>()!.Rank;

    [Fact]
    public void Standings_sort_by_completion_and_ties_keep_the_racer_that_was_ahead()
    {
        var r = Racers(null, 12.34f, 12.34f, 50f, 3f);
        r[0].GetComponent<Statistics>()!.Rank = 2;
        r[1].GetComponent<Statistics>()!.Rank = 1;
        _f.Host.RunFrames(1);
        Assert.Equal("C,B,A,D", Order());
        // The table holds the completion less a ten-thousandth of the racer's rank. B at rank 1
        // gets 12.34 - 0.0001 = 12.3399 and A at rank 2 gets 12.3398, which settles the tie.
        Assert.Equal(12.3399f, _ranks.RacerRanks[1].RaceCompletion, 4);

        _f.Host.RunFrames(6);
        Assert.Equal(new[] { 3, 2, 1, 4 }, r.Select(Rank));
        Assert.Equal((4, 4), (_ranks.TotalRacers, _ranks.CurrentRacers));
    }

    [Fact]
    public void Positions_are_written_first_after_a_tenth_of_a_second_then_twice_a_second()
    {
        var r = Racers(null, 5f, 10f);
        _f.Host.RunFrames(4);
        Assert.Equal(0, Rank(r[0]));
        _f.Host.RunFrames(2);
        Assert.Equal((2, 1), (Rank(r[0]), Rank(r[1])));

        r[0].RaceCompletion = 20f;
        _f.Host.RunFrames(20);
        // The table has already changed to "A,B", but the written ranks wait for the next beat, 25
        // frames after the first one at about 0.02 s a frame.
        Assert.Equal((2, 1), (Rank(r[0]), Rank(r[1])));
        Assert.Equal("A,B", Order());
        _f.Host.RunFrames(5);
        Assert.Equal((1, 2), (Rank(r[0]), Rank(r[1])));
    }

    [Fact]
    public void A_knocked_out_racer_stays_after_every_live_racer_and_never_overwrites_one()
    {
        var r = Racers(null, 40f, 30f, 20f, 10f);
        _f.Host.RunFrames(10);
        Assert.Equal("A,B,C,D", Order());

        r[1].GetComponent<Statistics>()!.KnockedOut = true;
        _ranks.RefreshRacerCount();
        r[2].RaceCompletion = 60f;
        r[3].RaceCompletion = 45f;
        _f.Host.RunFrames(30);

        Assert.Equal("C,D,A,B", Order());
        Assert.Equal((4, 3), (_ranks.TotalRacers, _ranks.CurrentRacers));
        // B keeps the 2 it held when it was knocked out, so it shares that number with D, now
        // second among the live racers.
        Assert.Equal(new[] { 3, 2, 1, 2 }, r.Select(Rank));
        Assert.Equal(30f - 2f / 10000f, _ranks.RacerRanks[3].RaceCompletion, 5);

        r[3].GetComponent<Statistics>()!.KnockedOut = true;
        _ranks.RefreshRacerCount();
        _f.Host.RunFrames(30);
        // D's 45 is more than A's 40, yet D drops behind A once it is knocked out. Among the
        // knocked-out racers completion still decides, so D comes before B.
        Assert.Equal("C,A,D,B", Order());
        Assert.Equal(2, _ranks.CurrentRacers);
    }

    [Fact]
    public void A_finished_racer_keeps_the_place_it_took_at_the_line()
    {
        var r = Racers(RaceType.Circuit, 40f, 30f);
        _f.Host.RunFrames(10);
        Assert.Equal((1, 2), (Rank(r[0]), Rank(r[1])));

        r[1].RaceCompletion = 50f;
        r[1].GetComponent<Statistics>()!.FinishRace();
        // No frame has run since the completion changed, so FinishRace itself brings the place up
        // to date from the 2 written earlier.
        Assert.Equal(1, Rank(r[1]));
        r[0].RaceCompletion = 80f;
        _f.Host.RunFrames(30);

        Assert.Equal("A,B", Order());
        Assert.Equal(1, Rank(r[1]));
    }

    [Fact]
    public void A_speed_trap_race_ranks_by_summed_trap_speeds()
    {
        var r = Racers(RaceType.SpeedTrap, 90f, 10f, 50f);
        r[0].GetComponent<Statistics>()!.SpeedRecord = 200f;
        r[1].GetComponent<Statistics>()!.SpeedRecord = 120f + 130f;
        r[2].GetComponent<Statistics>()!.SpeedRecord = float.NaN;
        _f.Host.RunFrames(10);
        // Completion would give "A,C,B". The speeds are 250 for B and 200 for A, and C's NaN sorts
        // last instead of upsetting the order.
        Assert.Equal("B,A,C", Order());
    }

    [Fact]
    public void A_drift_race_gives_medal_classes_from_drift_points()
    {
        var r = Racers(RaceType.Drift, 1f, 2f, 3f, 4f, 5f);
        var points = new[] { 12000f, 7000f, 3000f, 500f, 12000f };
        for (var k = 0; k < r.Count; k++)
        {
            r[k].SceneObject.AddComponent<FakeDriftScore>().TotalDriftPoints = points[k];
        }

        _f.Host.RunFrames(10);
        // These are classes and not positions, so both racers with 12000 points get 1 and nobody
        // gets 5.
        Assert.Equal(new[] { 1, 2, 3, 4, 1 }, r.Select(Rank));
    }

    private sealed class FakeDriftScore : Component, IDriftScore
    {
        public float TotalDriftPoints { get; set; }
    }
}
