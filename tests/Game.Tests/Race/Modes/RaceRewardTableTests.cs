/*
 * Pins how reward rows are read from JSON: Parse returns the rows and puts mistakes in the
 * caller's list, while Load reads the shipped table and is checked through the captured log.
 */
using Engine.Diagnostics;
using Kestrel;
using Kestrel.Race.Modes;

namespace Game.Tests.Race.Modes;

public class RaceRewardTableTests
{
    [Fact]
    public void Rows_are_read_in_order_with_their_unlock_keys()
    {
        var errors = new List<string>();
        // Omitted fields become 0 or empty text, and an empty object still yields a row, so later
        // rows keep their place.
        var rows = RaceRewardTable.Parse("""[ { "currency": 1500, "vehicleUnlock": "RoadsterUnlocked" }, { "trackUnlock": "Harbour SpeedwayUnlocked" }, {} ]""", errors);
        Assert.Empty(errors);
        Assert.Equal(
            [(1500, "RoadsterUnlocked", ""), (0, "", "Harbour SpeedwayUnlocked"), (0, "", "")],
            rows.Select(r => (r.Currency, r.VehicleUnlock, r.TrackUnlock)));
    }

    /// <summary>
    /// One mistake voids the whole table: in the first case row 1 is good, yet no row is returned.
    /// Rows are numbered from 1.
    /// </summary>
    [Theory]
    [InlineData("""[ { "currency": 100 }, { "currency": "lots" } ]""", "row 2: 'currency' must be a whole number")]
    [InlineData("""[ { "currency": 10.5 } ]""", "row 1: 'currency' must be a whole number")]
    [InlineData("""[ { "curency": 100 } ]""", "row 1: unknown field 'curency'")]
    [InlineData("""[ { "vehicleUnlock": 3 } ]""", "row 1: 'vehicleUnlock' must be a text")]
    [InlineData("""[ 5 ]""", "row 1 must be an object")]
    [InlineData("""{ "currency": 100 }""", "the table must be a list of rows")]
    public void A_table_with_a_mistake_pays_nothing_and_says_where(string json, string error)
    {
        var errors = new List<string>();
        Assert.Empty(RaceRewardTable.Parse(json, errors));
        Assert.Equal([error], errors);
    }

    [Fact]
    public void The_shipped_table_pays_less_for_each_lower_place()
    {
        // Capture must begin before Load to see the errors it logs.
        using var log = Log.Capture();
        var rows = RaceRewardTable.Load();
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.True(rows.Count >= 4, "one row per medal class at least");
        // Pairs each row with the next; equal pay fails too.
        Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.True(pair.First.Currency > pair.Second.Currency));
    }
}
