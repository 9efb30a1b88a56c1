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
/// The headless race as a user starts it (`dotnet KestrelGP.dll --simulate`, a new process each
/// time) against the same race run warm in this process, per track: 8 racers, 3 laps, Hard.
/// The cold figure is the game's own "x real time" and the process's whole wall time, each the
/// median of the runs; the warm one is the best of three races after one to warm up.
/// </summary>
internal static partial class ColdRaceBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var game = Path.Combine(AppContext.BaseDirectory, "KestrelGP.dll");
        Console.WriteLine($"Headless race, 8 racers, 3 laps, Hard: cold (median of {runs} processes) against warm (best of 3 in this process).");
        foreach (var track in TrackCatalog.Load().Tracks.Select(t => t.SceneName))
        {
            var cold = Enumerable.Range(0, runs).Select(_ => Cold(game, track)).ToList();
            var speed = Figures.Median(cold.Select(c => c.Speed));
            var wall = Figures.Median(cold.Select(c => c.ProcessSeconds));
            var simulated = cold[0].Simulated;
            var warm = Enumerable.Range(0, 4).Select(_ => Warm(track)).Skip(1).Max();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {track,-16} cold {speed,5:0}x real time (process {wall:0.00} s, {simulated / wall:0}x counting the whole process); warm {warm,5:0}x"));
        }

        return 0;
    }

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
