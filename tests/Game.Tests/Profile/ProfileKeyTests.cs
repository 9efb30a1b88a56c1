/*
 * Checks the texts ProfileKeys builds for saved items and the search in ProfileKeyCheck for items
 * that end up with the same key. Keys are joined without a separator, so different items can
 * produce one text and would then share a saved value. The tests cover the key format, made-up
 * collisions and the content the game ships.
 */
using Engine.Diagnostics;
using Kestrel;
using Kestrel.Profile;

namespace Game.Tests.Profile;

public class ProfileKeyTests
{
    [Fact]
    public void Composite_keys_are_plain_concatenations()
    {
        Assert.Equal(
            ["Bike1Unlocked", "BodyColor3Bike1", "VehicleRim12Bike1", "CurrentBodyColorBike1", "CurrentRimBike1"],
            [ProfileKeys.Unlocked("Bike1"), ProfileKeys.BodyColor(3, "Bike1"), ProfileKeys.VehicleRim(12, "Bike1"), ProfileKeys.CurrentBodyColor("Bike1"), ProfileKeys.CurrentRim("Bike1")]);
    }

    /// <summary>
    /// ItemName takes a trailing "Unlocked" off. A key without it comes back unchanged, and so does
    /// the bare word, which would otherwise leave an empty name.
    /// </summary>
    [Theory]
    [InlineData("RoadsterUnlocked", "Roadster")]
    [InlineData("Harbour SpeedwayUnlocked", "Harbour Speedway")]
    [InlineData("Roadster", "Roadster")]
    [InlineData("Unlocked", "Unlocked")]
    public void An_unlock_key_names_its_item(string key, string name) => Assert.Equal(name, ProfileKeys.ItemName(key));

    [Fact]
    public void Distinct_items_make_distinct_keys()
    {
        var vehicles = new[] { new ProfileVehicle("Bike1", [0, 1, 2], [0, 1]), new ProfileVehicle("Bike2", [0, 1, 2], [0, 1]) };
        Assert.Empty(ProfileKeyCheck.FindCollisions(vehicles, ["Copperfield Park", "Harbour Speedway"]));
    }

    [Fact]
    public void Items_that_make_the_same_key_are_logged_as_errors_naming_both()
    {
        // A vehicle and a track named "Bike1" share one unlock key. Colour 1 of "2Bike" and colour
        // 12 of "Bike" both give "BodyColor12Bike".
        var vehicles = new[] { new ProfileVehicle("Bike1"), new ProfileVehicle("2Bike", [1], []), new ProfileVehicle("Bike", [12], []) };
        using var log = Log.Capture();
        LoggedErrors.Expect("Profile key ");
        var count = ProfileKeyCheck.Check(vehicles, ["Bike1"]);

        Assert.Equal(2, count);
        Assert.Equal(
            [
                "Profile key \"Bike1Unlocked\" is made by vehicle \"Bike1\" (owned) and track \"Bike1\" (owned).",
                "Profile key \"BodyColor12Bike\" is made by vehicle \"2Bike\" (body colour 1) and vehicle \"Bike\" (body colour 12).",
            ],
            log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_shipped_content_makes_no_key_twice()
    {
        using var log = Log.Capture();
        // New vehicles or tracks whose keys clash with existing ones make this fail.
        Assert.Equal(0, ProfileKeyCheck.CheckShippedContent());
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
