using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Rendering;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Simulation;
using Kestrel.Track;

namespace Bench.Race;

/// <summary>
/// The headless race as a user starts it (`dotnet src/Desktop/bin/Release/net10.0/KestrelGP.dll
/// --simulate`, the precompiled build the README starts, a new process each time) against the same
/// race run warm in this process, per track: 8 racers, 3 laps, Hard. The cold figure is the game's
/// own "x real time" and the process's whole wall time, each the median of the runs; the warm one is
/// the best of three races after one to warm up. With `--against DIR` a second build (another
/// branch's bin folder) races each run alternately with this one, so both see the same machine.
/// </summary>
internal static partial class ColdRaceBench
{
    private const string Program = "KestrelGP.dll";

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var against = args.SkipWhile(a => a != "--against").Skip(1).FirstOrDefault();
        var game = PlayerBuild();
        var other = against is null ? null : Path.GetFullPath(Path.Combine(against, Program));
        Console.WriteLine($"Headless race, 8 racers, 3 laps, Hard: cold (median of {runs} processes) against warm (best of 3 in this process).");
        Console.WriteLine($"  this build: {game}");
        if (other is not null)
        {
            Console.WriteLine($"  against:    {other}");
        }

        Console.WriteLine($"  load average at the start: {LoadAverage()}");
        foreach (var track in TrackCatalog.Load().Tracks.Select(t => t.SceneName))
        {
            var cold = new List<(double Speed, double ProcessSeconds, double Simulated)>();
            var paired = new List<(double Speed, double ProcessSeconds, double Simulated)>();
            for (var k = 0; k < runs; k++)
            {
                cold.Add(Cold(game, track));
                if (other is not null)
                {
                    paired.Add(Cold(other, track));
                }
            }

            var warm = Enumerable.Range(0, 4).Select(_ => Warm(track)).Skip(1).Max();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {track,-16} {Line(cold)}; warm {warm,5:0}x"));
            if (other is not null)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"  against",-16} {Line(paired)}"));
            }
        }

        Console.WriteLine($"  load average at the end: {LoadAverage()}");
        return 0;
    }

    private static string Line(List<(double Speed, double ProcessSeconds, double Simulated)> cold)
    {
        var speed = Figures.Median(cold.Select(c => c.Speed));
        var wall = Figures.Median(cold.Select(c => c.ProcessSeconds));
        return string.Create(CultureInfo.InvariantCulture,
            $"cold {speed,5:0}x real time ({cold.Min(c => c.Speed):0}-{cold.Max(c => c.Speed):0}; process {wall:0.00} s, {cold[0].Simulated / wall:0}x counting the whole process)");
    }

    /// <summary>The build the README starts, found from this bench's folder; this bench's own copy when there is none.</summary>
    private static string PlayerBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "KestrelGP.slnx")))
            {
                var built = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", Program);
                return File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, Program);
            }
        }

        return Path.Combine(AppContext.BaseDirectory, Program);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static (double Speed, double ProcessSeconds, double Simulated) Cold(string game, string track)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--simulate", "--track", track, "--laps", "3", "--opponents", "7", "--difficulty", "Hard" })
        {
            start.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        clock.Stop();
        var m = SpeedLine().Match(output);
        if (!m.Success)
        {
            throw new InvalidOperationException("The race printed no speed:\n" + output);
        }

        return (double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), clock.Elapsed.TotalSeconds,
            double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    private static double Warm(string track)
    {
        Screen.IsShown = false;
        var result = RaceSimulation.Simulate(new SimulationOptions { Track = track, Laps = 3, Opponents = 7, Difficulty = AiDifficulty.Hard }, out var error)
            ?? throw new InvalidOperationException(error);
        return result.Speed;
    }

    [GeneratedRegex(@"simulated ([0-9.]+) s of racing in ([0-9.]+) s wall time \(([0-9]+)x real time\)")]
    private static partial Regex SpeedLine();
}
