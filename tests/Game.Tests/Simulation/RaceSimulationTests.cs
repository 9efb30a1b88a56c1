/*
 * Runs whole races headless through RaceSimulation and checks what comes out: the exit code, the
 * report text, the notes on the error writer and the standings. Tests of the text call Run with
 * string writers and read them back, so they pin the report's wording and the order of its lines.
 * The seed test calls Simulate instead and compares the result objects. Tests that need no finish
 * set a short TimeLimit; those that need one leave it at its default.
 */
using System.Text.RegularExpressions;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Race.Modes;
using Kestrel.Simulation;
using Kestrel.Track;

namespace Game.Tests.Simulation;

public class RaceSimulationTests
{
    /// <summary>
    /// Read from the track catalogue, so a track added there is raced by both theories that use
    /// this list without a change here.
    /// </summary>
    public static TheoryData<string> SceneNames => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>Lap knockout runs one lap per opponent whatever --laps says: the time allowed follows the laps it runs.</summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void A_one_lap_knockout_with_a_full_field_is_never_called_off(string track)
    {
        var output = new StringWriter();
        // Seven opponents make this a seven-lap race although Laps is 1. Time allowed for only the
        // one lap asked for would run out first, and the code would not be Success.
        var code = RaceSimulation.Run(new SimulationOptions { Track = track, Type = RaceType.LapKnockout, Laps = 1, Opponents = 7, Difficulty = AiDifficulty.Hard }, output);
        Assert.True(code == RaceSimulation.Success, output.ToString());
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void A_short_race_on_each_track_finishes_with_every_racer(string track)
    {
        var output = new StringWriter();
        var code = RaceSimulation.Run(new SimulationOptions { Track = track, Laps = 1, Opponents = 3, Difficulty = AiDifficulty.Hard }, output);
        var text = output.ToString();
        Assert.True(code == RaceSimulation.Success, text);
        // Trimming the end first makes lines[^1] the last line with text in it. The '\r' is cut
        // from each line so that the pattern anchored with $ also matches where lines end in
        // "\r\n".
        var lines = text.TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Matches(new Regex(@"^simulated \d+\.\d s of racing in \d+\.\d\d s wall time \(\d+x real time\)$"), lines[^1]);
        Assert.StartsWith("gap first to last: ", lines[^2], StringComparison.Ordinal);
        Assert.DoesNotContain("error:", text, StringComparison.Ordinal);

        // A standings row is known by its shape alone: leading blanks, a place number and two
        // blanks. Three opponents and the player make four rows, so another report line of that
        // shape would break the count.
        var standings = lines.Where(l => Regex.IsMatch(l, @"^\s+\d+  ")).ToList();
        Assert.Equal(4, standings.Count);
        Assert.Single(standings, l => l.Contains("(player)", StringComparison.Ordinal));
        Assert.All(standings, l => Assert.Matches(new Regex(@"\d\d:\d\d:\d\d  \d\d:\d\d:\d\d\s+\d+$"), l));
    }

    /// <summary>
    /// The first two rows ask for more than the grid holds: ten slots less one for the player leave
    /// 9 opponents, eight leave 7, and each cut gives a note. Nine on ten slots just fits, so there
    /// is none. Drift and TimeTrial drop the opponents without a note, LapKnockout turns 1 lap into
    /// 2 for its 2 opponents, and Elimination raises 0 opponents to 1. Difficulty and seed are left
    /// unset, so the headers show their defaults.
    /// </summary>
    [Theory]
    [InlineData("HarbourSpeedway", RaceType.Circuit, 1, 12, "HarbourSpeedway: Circuit, 1 lap, 9 opponents, Meduim, seed 1",
        "HarbourSpeedway has 10 grid slots: racing 9 opponents")]
    [InlineData("CopperfieldPark", RaceType.Circuit, 2, 99, "CopperfieldPark: Circuit, 2 laps, 7 opponents, Meduim, seed 1",
        "CopperfieldPark has 8 grid slots: racing 7 opponents")]
    [InlineData("HarbourSpeedway", RaceType.Circuit, 3, 9, "HarbourSpeedway: Circuit, 3 laps, 9 opponents, Meduim, seed 1", null)]
    [InlineData("HarbourSpeedway", RaceType.Circuit, 3, 1, "HarbourSpeedway: Circuit, 3 laps, 1 opponent, Meduim, seed 1", null)]
    [InlineData("HarbourSpeedway", RaceType.Drift, 3, 7, "HarbourSpeedway: Drift, 3 laps, racing alone, Meduim, seed 1", null)]
    [InlineData("HarbourSpeedway", RaceType.TimeTrial, 2, 50, "HarbourSpeedway: TimeTrial, 2 laps, racing alone, Meduim, seed 1", null)]
    [InlineData("HarbourSpeedway", RaceType.LapKnockout, 1, 2, "HarbourSpeedway: LapKnockout, 2 laps, 2 opponents, Meduim, seed 1", null)]
    [InlineData("HarbourSpeedway", RaceType.Elimination, 3, 0, "HarbourSpeedway: Elimination, 3 laps, 1 opponent, Meduim, seed 1", null)]
    public void The_header_shows_the_laps_and_opponents_as_raced_and_a_full_grid_is_told_apart(
        string track, RaceType type, int laps, int opponents, string header, string? note)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Only the first line and the notes are read, so one second of racing will do. The race is
        // not meant to finish in it, and the exit code is left unchecked.
        RaceSimulation.Run(new SimulationOptions { Track = track, Type = type, Laps = laps, Opponents = opponents, TimeLimit = 1f }, output, errors);
        Assert.Equal(header, output.ToString().Split(Environment.NewLine)[0]);
        Assert.Equal(note is null ? string.Empty : note + Environment.NewLine, errors.ToString());
    }

    [Fact]
    public void The_same_seed_gives_the_same_race_and_another_seed_another()
    {
        // Half a minute of racing is enough to tell races apart: grid order, names and distance covered.
        SimulationResult Race(int seed) =>
            RaceSimulation.Simulate(new SimulationOptions { Laps = 1, Opponents = 3, Seed = seed, TimeLimit = 30f }, out _)!;

        var first = Race(5);
        var again = Race(5);
        var other = Race(6);
        // The standings are compared entry by entry in order, so one differing value breaks the
        // match. For the other seed, one difference anywhere is enough.
        Assert.Equal(first.Standings, again.Standings);
        Assert.Equal(first.SimulatedSeconds, again.SimulatedSeconds);
        Assert.NotEqual(first.Standings, other.Standings);
        // Without this, two races in which nobody moved could pass as the same.
        Assert.All(first.Standings, s => Assert.True(s.Completion > 0f));
    }

    [Fact]
    public void A_race_called_off_before_the_finish_reports_failure_and_who_did_not_finish()
    {
        var output = new StringWriter();
        var code = RaceSimulation.Run(new SimulationOptions { Laps = 1, Opponents = 1, TimeLimit = 15f }, output);
        Assert.Equal(RaceSimulation.Unfinished, code);
        // Fifteen seconds are too short for a lap, so the player and the one opponent each show
        // DNF with the share they covered. With nobody home there is no gap to report.
        Assert.Equal(2, Regex.Matches(output.ToString(), @"DNF \d+%").Count);
        Assert.DoesNotContain("gap first to last", output.ToString(), StringComparison.Ordinal);
    }
}
