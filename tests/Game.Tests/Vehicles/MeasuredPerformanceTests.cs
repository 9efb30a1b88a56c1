/*
 * Guards the figures behind the garage's stat bars from measurement to display. One test measures
 * each roster vehicle afresh and compares it with the stored table, another saves and reloads a
 * table, and the rest turn figures into bars through StatScale and MenuContent. Near decides how
 * far a fresh figure may drift from a stored one, while Round removes float noise before bars are
 * compared.
 */
using Engine.Diagnostics;
using Kestrel.Menu;
using Kestrel.Support;
using Kestrel.Vehicles.Performance;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles;

/// <summary>The garage's stat bars: the shipped table is what the vehicles measure now, and how figures become bars.</summary>
public class MeasuredPerformanceTests
{
    /// <summary>
    /// One case per roster entry, so a vehicle added to the roster without a row in the table fails
    /// by name.
    /// </summary>
    public static TheoryData<string> Names => new(RosterFixture.Roster.Select(s => s.Name));

    /// <summary>A change to a vehicle or to the physics that moves its figures must come with a fresh table.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void The_shipped_table_is_what_the_vehicle_measures_now(string name)
    {
        var table = PerformanceTable.Load();
        Assert.True(table.TryGetValue(name, out var stored), $"{name} is not in {PerformanceTable.FileName}");
        var fresh = PerformanceMeasurement.Measure(RosterFixture.Definition(name));

        var hint = $"{name} measures {fresh} but the table says {stored}: run `dotnet run --project bench/Bench -c Release -- --measure-vehicles`.";
        Assert.True(Near(fresh.ZeroToHundred, stored!.ZeroToHundred) && Near(fresh.TopSpeed, stored.TopSpeed)
            && Near(fresh.BrakingDistance, stored.BrakingDistance) && Near(fresh.CorneringGrip, stored.CorneringGrip), hint);
    }

    [Fact]
    public void The_table_reads_back_what_was_written()
    {
        // The Guid gives the run its own file name, so parallel runs don't overwrite each other's
        // table; the finally block deletes it.
        var path = Path.Combine(Path.GetTempPath(), $"kestrel-performance-{Guid.NewGuid():N}.json");
        try
        {
            var written = new Dictionary<string, MeasuredPerformance>
            {
                ["B"] = new() { ZeroToHundred = 4.98f, TopSpeed = 175.5f, BrakingDistance = 47.6f, CorneringGrip = 5.69f },
                ["A"] = new() { ZeroToHundred = 8.24f, TopSpeed = 180.5f, BrakingDistance = 46.8f, CorneringGrip = 1.95f },
            };
            PerformanceTable.Save(written, path);
            // The dictionaries are compared by key, so the order in which Save writes B and A
            // doesn't matter.
            Assert.Equal(written, PerformanceTable.Load(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    // The worst end of a range is an empty bar, the best a full one, beyond either end held there; unmeasured is empty.
    [InlineData(120f, 12f, 60f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(280f, 3f, 35f, 6.5f, 1f, 1f, 1f, 1f)]
    [InlineData(400f, 1f, 10f, 9f, 1f, 1f, 1f, 1f)]
    [InlineData(200f, 7.5f, 47.5f, 3.75f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(float.NaN, float.NaN, float.NaN, float.NaN, 0f, 0f, 0f, 0f)]
    public void Figures_become_bars_on_fixed_ranges(float top, float zeroToHundred, float stop, float grip, float speed, float acceleration, float braking, float handling)
    {
        var p = new MeasuredPerformance { TopSpeed = top, ZeroToHundred = zeroToHundred, BrakingDistance = stop, CorneringGrip = grip };
        var s = StatScale.Default;
        // The halfway row shows the scale: a top speed of 200 on the range 120 to 280 gives 80 /
        // 160 = 0.5. For 0-100 time and braking distance the lower figure is better, so 7.5 s on
        // 12 down to 3 also gives 4.5 / 9 = 0.5.
        Assert.Equal((speed, acceleration, braking, handling), (Round(s.Speed(p)), Round(s.Acceleration(p)), Round(s.Braking(p)), Round(s.Handling(p))));
    }

    [Fact]
    public void The_garage_shows_the_measured_bars_and_empty_ones_for_an_unmeasured_vehicle_said_once()
    {
        var roster = new[]
        {
            new VehicleDefinition { Name = "Quick", Price = 0 },
            new VehicleDefinition { Name = "Slow", Price = 10 },
            new VehicleDefinition { Name = "New", Price = 20 },
        };
        var measured = new Dictionary<string, MeasuredPerformance>
        {
            ["Quick"] = new() { TopSpeed = 250f, ZeroToHundred = 4f, BrakingDistance = 40f, CorneringGrip = 3f },
            ["Slow"] = new() { TopSpeed = 160f, ZeroToHundred = 10f, BrakingDistance = 55f, CorneringGrip = 1.5f },
        };

        // The capture has to begin before Vehicles runs, because that call logs the warning
        // checked at the end.
        using var log = Log.Capture();
        var vehicles = MenuContent.Vehicles(roster, measured);

        var (quick, slow, fresh) = (vehicles[0], vehicles[1], vehicles[2]);
        Assert.True(quick.Speed > slow.Speed && quick.Acceleration > slow.Acceleration && quick.Braking > slow.Braking && quick.Handling > slow.Handling);
        Assert.Equal((0f, 0f, 0f, 0f), (fresh.Speed, fresh.Acceleration, fresh.Handling, fresh.Braking));
        // Single fails on a second warning, so the four missing figures of one vehicle must be
        // reported together, and the vehicles with figures must cause none.
        Assert.Contains("New", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    /// <summary>
    /// The tolerance is 1 % of the stored figure but at least 0.02: a stored 175.5 allows 1.755, a
    /// stored 1.5 allows 0.02. A NaN on either side compares false, so an unmeasured figure never
    /// counts as near.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) <= MathF.Max(0.02f, MathF.Abs(b) * 0.01f);

    private static float Round(float v) => MathF.Round(v, 3);
}
