using System.Diagnostics;
using System.Reflection;

namespace Desktop.Season;

/// <summary>
/// Runs a season's races in parallel, each in a process of its own (a race owns the process's
/// clock, input and profile), at most one per worker. Results come back in the season's order,
/// so the table is the same whatever the number of workers.
/// </summary>
internal static class SeasonRunner
{
    public static RaceOutcome[] Run(IReadOnlyList<SeasonRace> races, int workers)
    {
        var outcomes = new RaceOutcome[races.Count];
        Parallel.For(0, races.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) }, i => outcomes[i] = RunOne(races[i]));
        return outcomes;
    }

    private static RaceOutcome RunOne(SeasonRace race)
    {
        var start = SelfStart();
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        foreach (var argument in race.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            return RaceOutcome.Read(process.ExitCode, output.Result, errors.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new RaceOutcome(-1, 0, 0, 0, "-", "-", 0f, "could not start the race: " + e.Message);
        }
    }

    /// <summary>This program again: the executable itself, or the dotnet host with this program's assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host);
        if (Path.GetFileNameWithoutExtension(host) == "dotnet" && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
        {
            start.ArgumentList.Add(entry);
        }

        return start;
    }
}
