using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Race.Modes;
using Kestrel.Simulation;

namespace Game.Tests.Modes;

/// <summary>Each race type raced whole through the headless race simulation: one lap, three opponents.</summary>
public class RaceTypeSimulationTests
{
    private const int NewProfileBalance = 100;

    private static readonly List<RaceRewards> Table = RaceRewardTable.Load();

    private static SimulationResult Race(RaceType type, float? timeLimit = null) =>
        RaceSimulation.Simulate(new SimulationOptions { Track = "HarbourSpeedway", Type = type, Laps = 1, Opponents = 3, TimeLimit = timeLimit }, out _)!;

    /// <summary>A finish pays its row once; a racer out of the race is paid nothing.</summary>
    private static void AssertPaidOnce(SimulationResult result)
    {
        var player = result.Standings.Single(s => s.Player);
        Assert.Empty(result.Problems);
        if (player.KnockedOut)
        {
            Assert.Null(result.Paid);
            Assert.Equal(NewProfileBalance, result.Balance);
            return;
        }

        var paid = result.Paid!;
        Assert.Equal(Table[paid.Position - 1].Currency, paid.Currency);
        Assert.Equal(NewProfileBalance + paid.Currency, result.Balance);
        Assert.InRange(paid.Position, 1, paid.ByDriftMedal ? 4 : result.Standings.Count);
    }

    [Theory]
    [InlineData(RaceType.Circuit)]
    [InlineData(RaceType.SpeedTrap)]
    [InlineData(RaceType.Checkpoints)]
    public void Every_racer_finishes_or_times_out_and_the_player_is_paid_once(RaceType type)
    {
        var result = Race(type);
        Assert.True(result.AllFinished);
        Assert.Equal(4, result.Standings.Count);
        AssertPaidOnce(result);
        if (type == RaceType.Circuit)
        {
            Assert.Equal(result.Standings.Single(s => s.Player).Position, result.Paid!.Position);
        }

        var printed = new StringWriter();
        RaceSimulation.Print(result, printed);
        var line = result.Paid is { } paid ? $"position {paid.Position}: {paid.Currency:N0} Cr" : "none (the player was knocked out)";
        Assert.Contains($"rewards paid: {line} (balance {result.Balance:N0})", printed.ToString());
    }

    [Fact]
    public void Lap_knockout_runs_a_lap_per_opponent_and_leaves_one_racer()
    {
        var result = Race(RaceType.LapKnockout);
        Assert.True(result.AllFinished);
        Assert.Equal(3, result.Standings.Count(s => s.KnockedOut));
        var winner = Assert.Single(result.Standings, s => s.Finished);
        Assert.Equal(winner.Player ? 1 : (int?)null, result.Paid?.Position);
        AssertPaidOnce(result);
    }

    [Fact]
    public void Elimination_puts_racers_out_while_the_lap_is_driven()
    {
        var result = Race(RaceType.Elimination);
        Assert.True(result.AllFinished);

        // Two periods of 30 s pass before a 1.2 km lap is done.
        Assert.InRange(result.Standings.Count(s => s.KnockedOut), 2, 3);
        AssertPaidOnce(result);
    }

    [Fact]
    public void A_time_trial_starts_at_the_line_and_runs_its_laps_without_a_reward()
    {
        var result = Race(RaceType.TimeTrial);
        var player = Assert.Single(result.Standings);
        Assert.True(result.AllFinished, "the session ends after the lap asked for");
        Assert.True(player.BestLap > 0f);

        // The clock starts at the line: the run-up from the start point, 150 m back, is not timed.
        Assert.True(player.TotalTime < result.SimulatedSeconds - 3f, $"{player.TotalTime} of {result.SimulatedSeconds}");
        Assert.False(player.Finished);
        Assert.Null(result.Paid);
        Assert.Equal("none (a time trial pays nothing)", result.RewardsPaid);
        Assert.Equal(NewProfileBalance, result.Balance);
        Assert.Empty(result.Problems);

        // The laps asked for were driven: the standings show their time, not a race called off.
        var printed = new StringWriter();
        RaceSimulation.Print(result, printed);
        Assert.DoesNotContain("DNF", printed.ToString(), StringComparison.Ordinal);
        Assert.Contains(RaceManager.FormatTime(player.TotalTime), printed.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_drift_race_is_raced_by_the_player_alone_to_the_finish()
    {
        var result = Race(RaceType.Drift);
        var player = Assert.Single(result.Standings);
        Assert.True(player.Player);
        Assert.True(result.AllFinished, $"called off at {player.Completion:0} %");
        Assert.True(player.Finished);

        // Alone on the track it is paid by its drift score's medal class, not as the winner.
        var score = result.Drift!.Total;
        var medal = score >= 10000f ? 1 : score >= 5000f ? 2 : score >= 1000f ? 3 : 4;
        Assert.Equal((medal, true), (result.Paid!.Position, result.Paid.ByDriftMedal));
        AssertPaidOnce(result);
    }
}
