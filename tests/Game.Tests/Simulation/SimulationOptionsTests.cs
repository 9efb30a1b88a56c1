using Kestrel;
using Kestrel.Simulation;

namespace Game.Tests.Simulation;

public class SimulationOptionsTests
{
    [Fact]
    public void Options_are_read_by_exact_names_and_unset_ones_keep_their_defaults()
    {
        var o = SimulationOptions.Parse(
            ["--simulate", "--track", "HarbourSpeedway", "--type", "Checkpoints", "--laps", "2", "--opponents", "0", "--difficulty", "Meduim", "--seed", "-4"],
            out var error);
        Assert.Null(error);
        Assert.Equal(new SimulationOptions
        {
            Track = "HarbourSpeedway", Type = RaceManager.RaceType.Checkpoints, Laps = 2, Opponents = 0, Difficulty = AiDifficulty.Meduim, Seed = -4,
        }, o);

        var defaults = SimulationOptions.Parse(["--simulate"], out error)!;
        Assert.Equal((null, RaceManager.RaceType.Circuit, 3, 7, 1), (defaults.Track, defaults.Type, defaults.Laps, defaults.Opponents, defaults.Seed));
    }

    [Theory]
    [InlineData("unknown option '--lap'", "--lap", "3")]
    [InlineData("option '--laps' needs a value", "--laps")]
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
