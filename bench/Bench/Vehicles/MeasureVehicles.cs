/*
 * Loads the roster, measures all of it in one call, prints a Markdown table with the stat bars,
 * and saves the measurements. Load errors go to the error stream without stopping the run: the
 * table is still written, and the exit code of 1 reports them.
 */
using System.Diagnostics;
using Kestrel.Support;
using Kestrel.Vehicles.Performance;
using Kestrel.Vehicles.Roster;

namespace Bench.Vehicles;

/// <summary>Drives every roster vehicle through the performance trials and writes the garage's table into content (or the path given).</summary>
public static class MeasureVehicles
{
    public static int Run(string[] args)
    {
        // The checkout is searched for only when no path is given, so a run with a path works from
        // any directory. A failed search throws here, before the measuring starts.
        var path = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot(), "content", PerformanceTable.FileName);
        var errors = new List<string>();
        var roster = VehicleRoster.Load(errors);
        foreach (var error in errors)
        {
            Console.Error.WriteLine(error);
        }

        var clock = Stopwatch.StartNew();
        var table = PerformanceMeasurement.MeasureAll(roster);
        var scale = StatScale.Default;
        Console.WriteLine("| Vehicle | 0-100 km/h | top speed | 100-0 km/h | grip | bars S/A/H/B |");
        foreach (var (name, p) in table)
        {
            Console.WriteLine($"| {name} | {p.ZeroToHundred} s | {p.TopSpeed} km/h | {p.BrakingDistance} m | {p.CorneringGrip} g | {scale.Speed(p):0.00} {scale.Acceleration(p):0.00} {scale.Handling(p):0.00} {scale.Braking(p):0.00} |");
        }

        PerformanceTable.Save(table, path);
        Console.WriteLine($"Measured {table.Count} vehicles in {clock.Elapsed.TotalSeconds:0.0} s; wrote {path}.");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The checkout the bench runs in: the source content, not the copy beside the binaries.</summary>
    private static string RepositoryRoot()
    {
        // Climbs from the working directory to the file system root and stops at the nearest
        // folder holding the solution file, so starting in a subfolder such as bench/Bench works
        // too.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "KestrelGP.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Run the bench inside the checkout, or give the table's path.");
    }
}
