/*
 * Starts the game as a child process through GameProcess.RunApart and checks what a caller sees:
 * exit code, standard output and standard error. xUnit builds the class anew for each case, so
 * each gets its own GameProcess with a fresh temporary folder, which Dispose deletes afterwards.
 * Rejected input must leave output empty and fill errors, while help must do the reverse.
 */
namespace Desktop.Tests;

/// <summary>The command line as a player meets it: the real program, answered before any window opens (no display needed).</summary>
public sealed class CommandLineProcessTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--scene", "Sandbox")] // the check scenes are not the player's to open
    [InlineData("--click", "12@3")]
    [InlineData("--simulate", "--laps", "0")]
    [InlineData("--simulate", "--seed", "1", "--seed", "2")]
    public void A_bad_command_line_is_one_error_line_and_exit_code_2(params string[] args)
    {
        // RunApart appends --config-dir and its folder to these arguments, so the bare --frames is
        // followed by another option, not by the end of the line.
        var (code, output, errors) = _game.RunApart(args);

        Assert.Equal(Program.UsageExitCode, code);
        Assert.Equal(string.Empty, output);
        // The pattern starts at the first character and ends after one line of text, so usage text
        // printed after the error would fail it.
        Assert.Matches(@"^error: [^\r\n]+\r?\n$", errors);
        // GameProcess creates only the parent folder, so this one exists only if the program made
        // it.
        Assert.False(Directory.Exists(_game.ConfigDir), "nothing is written for a rejected command line");
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--simulate", "--help")]
    public void Help_lists_every_option_with_its_values_and_default(params string[] args)
    {
        var (code, output, errors) = _game.RunApart(args);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, errors);
        foreach (var text in new[]
                 {
                     "Usage:", "--scene <name>", "--screenshot <file>", "--frames <N>", "--click <X,Y@FRAME>", "--stats", "--config-dir <folder>",
                     "KESTREL_CONFIG_DIR", "--list-tracks", "--simulate", "HarbourSpeedwayDemo", "CopperfieldPark, HarbourSpeedway, RidgebackHills",
                     "Auroch, Harrier, Merlin, Peregrine, Skua, Swiftlet, Wren", "Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift",
                     "Custom, Easy, Meduim, Hard", "spelt Meduim", "Medium is taken too", "1 to 1000", "0 to 99", "[default: Meduim]", "[default: 3]",
                 })
        {
            Assert.Contains(text, output, StringComparison.Ordinal);
        }
    }

    /// <summary>The test process puts its --config-dir last, after the command and its options.</summary>
    [Fact]
    public void A_command_takes_the_config_folder_after_it()
    {
        var (code, output, errors) = _game.RunApart("--list-tracks");

        Assert.True(code == 0, errors);
        Assert.StartsWith("CopperfieldPark\t", output, StringComparison.Ordinal);
    }
}
