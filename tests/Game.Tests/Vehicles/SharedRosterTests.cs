/*
 * Tests how the vehicle roster, its templates and the track catalog are cached against the static
 * Resources.ContentRoot. The constructor points that root at a small temporary folder, and Dispose
 * puts the shipped one back. xUnit makes a new instance per test, so each test gets its own
 * folder.
 */
using Engine.Content;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles;

/// <summary>A start reads the content once and shares it: every caller still gets its own list and hears of every bad file.</summary>
public sealed class SharedRosterTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kestrel-content").FullName;
    /// <summary>
    /// Read before the constructor body changes the root; Dispose needs it to restore the shared
    /// setting.
    /// </summary>
    private readonly string _shipped = Resources.ContentRoot;

    public SharedRosterTests()
    {
        var vehicles = Directory.CreateDirectory(Path.Combine(_root, VehicleRoster.Folder)).FullName;
        var tracks = Directory.CreateDirectory(Path.Combine(_root, TrackCatalog.Folder)).FullName;
        File.Copy(Path.Combine(_shipped, VehicleRoster.Folder, "wren.json"), Path.Combine(vehicles, "wren.json"));
        // Invalid JSON, so that loading has one error to report beside one good vehicle.
        File.WriteAllText(Path.Combine(vehicles, "zz-broken.json"), "{ not json");
        File.Copy(Path.Combine(_shipped, TrackCatalog.Folder, "harbour-speedway.json"), Path.Combine(tracks, "harbour-speedway.json"));
        Resources.ContentRoot = _root;
    }

    public void Dispose()
    {
        // The root is restored before the delete, so it does not point at a folder that is gone.
        Resources.ContentRoot = _shipped;
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Each_caller_gets_its_own_roster_list_and_every_bad_file_each_time()
    {
        var first = new List<string>();
        var roster = VehicleRoster.Load(first);
        // Emptying the first caller's list must leave the second load with its Wren.
        roster.Clear();
        var second = new List<string>();
        var again = VehicleRoster.Load(second);

        Assert.Equal(["Wren"], again.Select(d => d.Name));
        Assert.Single(first, e => e.StartsWith("zz-broken.json: ", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_templates_are_built_once_and_afresh_when_replaced_or_the_folder_changes()
    {
        LoggedErrors.Expect("Vehicle not loaded: zz-broken.json");
        const string player = VehicleRoster.PlayerFolder + "/Wren";
        const string opponent = VehicleRoster.OpponentFolder + "/Wren";
        VehicleRoster.RegisterAll();
        var first = Resources.LoadTemplate(player);
        var firstOpponent = Resources.LoadTemplate(opponent)!;

        VehicleRoster.RegisterAll();
        Assert.Same(first, Resources.LoadTemplate(player));

        // Puts the opponent's template in the player's slot, a known object that RegisterAll has
        // to notice and replace.
        Resources.RegisterTemplate(player, firstOpponent);
        VehicleRoster.RegisterAll();
        var rebuilt = Resources.LoadTemplate(player);
        Assert.NotSame(firstOpponent, rebuilt);
        Assert.NotSame(first, rebuilt);
        // The opponent template is rebuilt too, although its own entry was not touched.
        Assert.NotSame(firstOpponent, Resources.LoadTemplate(opponent));

        // The path equals the one already set; the assertion below expects the assignment alone to
        // force a rebuild.
        Resources.ContentRoot = _root;
        VehicleRoster.RegisterAll();
        Assert.NotSame(rebuilt, Resources.LoadTemplate(player));
    }

    [Fact]
    public void The_tracks_are_read_once_and_another_content_folder_is_read_for_itself()
    {
        var here = TrackCatalog.Load();

        Assert.Same(here, TrackCatalog.Load());
        Assert.Equal(["HarbourSpeedway"], here.Tracks.Select(t => t.SceneName));
        Resources.ContentRoot = _shipped;
        Assert.NotEqual(here.Tracks.Count, TrackCatalog.Load().Tracks.Count);
    }
}
