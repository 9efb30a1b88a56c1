/*
 * Parses a race's exit code and captured output into one record. Read walks the standard output
 * line by line, trying the standings row pattern first, then the rewards prefix, then the
 * simulated-time pattern, so a line feeds one of them at most. Lines matching none are skipped,
 * and a value never printed keeps its default: "-" for texts, 0 for numbers. The error is settled
 * last because its fallback wording needs the finished counts.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Season;

/// <summary>
/// What one headless race reported, read from its printed standings: how many racers are done
/// (finished, or knocked out by the race's rules), respawns, the winner's time, the player's
/// reward, and any error it printed.
/// </summary>
internal sealed partial record RaceOutcome(int ExitCode, int Racers, int Finished, int Respawns, string WinnerTime, string Reward, float SimulatedSeconds, string? Error)
{
    /// <summary>The race went as a race should: exit 0, nothing printed as an error.</summary>
    public bool Ok => ExitCode == 0 && Error is null;

    public static RaceOutcome Read(int exitCode, string output, string errors)
    {
        int racers = 0, finished = 0, respawns = 0;
        var winner = "-";
        var reward = "-";
        var simulated = 0f;
        foreach (var line in output.Split('\n'))
        {
            if (Row().Match(line) is { Success: true } row)
            {
                racers++;
                respawns += int.Parse(row.Groups["respawns"].Value, CultureInfo.InvariantCulture);
                // A time that is neither "out" nor a clock time counts the racer but not as
                // finished, which leaves racers above finished.
                if (row.Groups["time"].Value == "out")
                {
                    finished++;
                }
                else if (Time().IsMatch(row.Groups["time"].Value))
                {
                    finished++;
                    if (row.Groups["pos"].Value == "1")
                    {
                        winner = row.Groups["time"].Value;
                    }
                }
            }
            else if (line.StartsWith("rewards paid: ", StringComparison.Ordinal))
            {
                // Cuts the balance off: "rewards paid: 120 (balance 900)" gives "120".
                reward = line["rewards paid: ".Length..].Split(" (balance", 2)[0].Trim();
            }
            else if (Simulated().Match(line) is { Success: true } sim)
            {
                simulated = float.Parse(sim.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }

        // The error stream wins over standard output, and only the first matching line is kept.
        // Trimming lets indented lines match.
        var error = errors.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal))
            ?? output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal));
        if (error is null && exitCode != 0)
        {
            // With exit code 1, 6 of 8 finished gives the first text, 8 of 8 gives "exit code 1".
            error = racers > finished ? "not every racer finished" : $"exit code {exitCode}";
        }

        return new RaceOutcome(exitCode, racers, finished, respawns, winner, reward, simulated, error);
    }

    /// <summary>
    /// Both 20-character columns are matched by width, so names may contain spaces; respawns is the
    /// last number on the line.
    /// </summary>
    [GeneratedRegex(@"^\s*(?<pos>\d+|-)\s{2}.{20}\s{2}.{20}\s{2}\s*(?<time>\S+)\s.*?\s(?<respawns>\d+)\s*$")]
    private static partial Regex Row();

    [GeneratedRegex(@"^\d\d:\d\d:\d\d$")]
    private static partial Regex Time();

    [GeneratedRegex(@"^simulated ([\d.]+) s of racing")]
    private static partial Regex Simulated();
}
