/*
 * Runs the game with options it answers by printing and exiting, then checks the exit code and
 * text. Each case owns a GameProcess whose temporary folder goes when Dispose runs. Run joins
 * standard output and standard error into one string, so these checks don't depend on which stream
 * carried the text.
 */
namespace Desktop.Tests;

/// <summary>Options that are answered before any window opens (no display needed).</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--click", "12@3")]
    public void Bad_options_print_the_usage_and_fail(params string[] args)
    {
        var (code, output) = _game.Run(args);

        Assert.Equal(Program.UsageExitCode, code);
        Assert.Contains("Usage: KestrelGP", output);
        Assert.False(Directory.Exists(_game.ConfigDir), "nothing is written for a rejected command line");
    }

    [Fact]
    public void Help_lists_the_options_and_scenes()
    {
        var (code, output) = _game.Run("--help");

        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
        Assert.Contains("Sandbox", output);
    }
}
