/*
 * Runs the --season command in child processes and checks what it prints. One test runs the same
 * season with one worker and then three and expects equal tables, after Table drops the line that
 * varies with time; the other gives faulty lists and expects a single error line. The two season
 * runs share one GameProcess, and so one config folder, removed by Dispose.
 */
namespace Desktop.Tests.Hosting;

/// <summary>A small season run as a player runs it: the table does not depend on how many races run at once.</summary>
public sealed class SeasonProcessTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_table_is_the_same_with_one_worker_and_with_three()
    {
        // One track, two types and seeds 1 to 2 make 1 × 2 × 2 = 4 races.
        string[] season = ["--season", "--tracks", "HarbourSpeedway", "--types", "Circuit,TimeTrial", "--laps", "1", "--opponents", "1", "--seeds", "1-2"];
        var (oneCode, one, _) = _game.RunApart([.. season, "--workers", "1"]);
        var (threeCode, three, _) = _game.RunApart([.. season, "--workers", "3"]);

        Assert.True(oneCode == 0, one);
        Assert.Equal(0, threeCode);
        // Of the six lines, the last counts the races and index 4, just before it, holds TimeTrial
        // with seed 2.
        var table = Table(one);
        Assert.Equal(table, Table(three));
        Assert.Equal(6, table.Count);
        Assert.Contains("HarbourSpeedway TimeTrial Meduim seed 2", table[4], StringComparison.Ordinal);
        Assert.Equal("4 races: 4 ok, 0 failed", table[^1]);
    }

    [Theory]
    [InlineData("--tracks", "Nowhere", "--tracks must list names from")]
    [InlineData("--types", "Rally", "--types must list names from")]
    [InlineData("--seeds", "3-1", "--seeds must list whole numbers or ranges")]
    public void A_bad_list_is_one_error_line_and_exit_code_2(string option, string value, string message)
    {
        var (code, output, errors) = _game.RunApart("--season", option, value);

        Assert.Equal(2, code);
        Assert.Equal(string.Empty, output);
        Assert.StartsWith("error: " + message, errors.Trim(), StringComparison.Ordinal);
        // Trim removes the final line break, which would otherwise split off an empty second
        // piece.
        Assert.Single(errors.Trim().Split('\n'));
    }

    /// <summary>Every line but the throughput, which is wall-clock time.</summary>
    private static List<string> Table(string output) =>
        output.Trim().Split('\n').Select(l => l.TrimEnd()).Where(l => !l.StartsWith("throughput:", StringComparison.Ordinal)).ToList();
}
