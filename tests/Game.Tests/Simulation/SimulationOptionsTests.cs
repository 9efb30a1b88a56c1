using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Simulation;

namespace Game.Tests.Simulation;

public class SimulationOptionsTests
{
    [Fact]
    public void Options_are_read_by_exact_names_and_unset_ones_keep_their_defaults()
    {
        var o = SimulationOptions.Parse(
            ["--simulate", "--track", "HarbourSpeedway", "--vehicle", "Skua", "--type", "Checkpoints", "--laps", "2", "--opponents", "0", "--difficulty", "Meduim", "--seed", "-4"],
            out var error);
        Assert.Null(error);
        Assert.Equal(new SimulationOptions
        {
            Track = "HarbourSpeedway", Vehicle = "Skua", Type = RaceType.Checkpoints, Laps = 2, Opponents = 0, Difficulty = AiDifficulty.Meduim, Seed = -4,
        }, o);

        var defaults = SimulationOptions.Parse(["--simulate"], out error)!;
        Assert.Equal((null, null, RaceType.Circuit, 3, 7, 1),
            (defaults.Track, defaults.Vehicle, defaults.Type, defaults.Laps, defaults.Opponents, defaults.Seed));
    }

    [Theory]
    [InlineData("unknown option '--lap'", "--lap", "3")]
    [InlineData("option '--laps' needs a value", "--laps")]
    [InlineData("option '--vehicle' needs a value", "--vehicle")]
    [InlineData("option '--laps' needs a value", "--laps", "--seed", "2")]
    [InlineData("--laps must be a whole number from 1 to 1000 (got '0')", "--laps", "0")]
    [InlineData("--laps must be a whole number from 1 to 1000 (got '2.5')", "--laps", "2.5")]
    [InlineData("--opponents must be a whole number from 0 to 99 (got '-1')", "--opponents", "-1")]
    [InlineData("--difficulty must be one of Custom, Easy, Meduim, Hard (got 'Medium')", "--difficulty", "Medium")]
    [InlineData("--difficulty must be one of Custom, Easy, Meduim, Hard (got 'hard')", "--difficulty", "hard")]
    [InlineData("--type must be one of Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift (got '0')", "--type", "0")]
    [InlineData("--type must be one of Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift (got 'Sprint')", "--type", "Sprint")]
    [InlineData("--seed must be a whole number (got 'x')", "--seed", "x")]
    [InlineData("option '--seed' is given twice", "--seed", "1", "--seed", "2")]
    [InlineData("unknown option 'Hard'", "Hard")]
    public void Mistakes_are_named_with_the_allowed_values(string message, params string[] args)
    {
        Assert.Null(SimulationOptions.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("skua")]
    [InlineData("Skua GT")]
    [InlineData("Nothing")]
    public void An_unknown_vehicle_is_named_with_the_roster_and_nothing_is_raced(string vehicle)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(RaceSimulation.BadOptions, RaceSimulation.Run(["--simulate", "--vehicle", vehicle], output, errors));
        Assert.StartsWith($"error: --vehicle must be one of Auroch, Peregrine, Skua, Swiftlet, Wren (got '{vehicle}')", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(SimulationOptions.Usage, errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, output.ToString());
    }

    [Theory]
    [InlineData(null, "Auroch V8")]
    [InlineData("Wren", "Wren Hatch")]
    [InlineData("Peregrine", "Peregrine R")]
    public void The_player_races_the_vehicle_asked_for_or_the_first_of_the_roster(string? vehicle, string displayName)
    {
        var result = RaceSimulation.Simulate(new SimulationOptions { Vehicle = vehicle, Laps = 1, Opponents = 1, TimeLimit = 1f }, out var error);
        Assert.Null(error);
        Assert.Equal(displayName, result!.Standings.Single(s => s.Player).Vehicle);
        Assert.Empty(result.Problems);
    }

    [Fact]
    public void A_bad_command_line_prints_the_error_and_the_usage_and_fails()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(RaceSimulation.BadOptions, RaceSimulation.Run(["--simulate", "--track", "Nowhere"], output, errors));
        Assert.StartsWith("error: --track must be one of CopperfieldPark, ", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(SimulationOptions.Usage, errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, output.ToString());
    }
}
