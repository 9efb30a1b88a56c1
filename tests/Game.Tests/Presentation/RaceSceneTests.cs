/*
 * Loads the real registered scenes of the first shipped track in a headless loop and checks that
 * race, HUD, cameras and vehicles fit together. One test goes from the starting grid into the
 * running race; the other loads the results check and waits for a completed field. Both replace
 * the static input and preferences before anything is loaded, because scenes may read them while
 * being built.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Kestrel;
using Kestrel.Presentation.Cameras;
using Kestrel.Presentation.Hud;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Scenes;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Presentation;

/// <summary>The program's race scene on the first shipped track, headless.</summary>
public class RaceSceneTests
{
    [Fact]
    public void A_shipped_track_opens_on_the_grid_then_races_with_the_hud_cameras_and_one_listener()
    {
        Input.Current = new InputState();
        // An in-memory store keeps the test away from stored settings, and lets the other test
        // prove that no currency was written.
        PreferenceStore.Current = PreferenceStore.InMemory();
        var loop = new GameLoop();
        var host = new HeadlessHost(loop, 0.1f);
        var first = GameScenes.RegisterAll(loop.Scenes);
        // RegisterAll returns the name of the first track; its variants are registered under the
        // same name with a suffix.
        Assert.NotNull(first);
        Assert.True(loop.Scenes.IsRegistered(first + GameScenes.DemoSuffix));
        loop.Scenes.Load(first!);
        host.RunFrames(10);

        var race = loop.Scene.Service<RaceManager>();
        var hud = loop.Scene.Service<RaceUI>();
        var cameras = loop.Scene.Service<CameraManager>();
        Assert.Equal(RaceState.StartingGrid, race.RaceState);
        Assert.True(hud.StartingGridPanel!.ActiveSelf);
        // Single throws unless exactly one grid row is named "You", so the player can be neither
        // missing nor listed twice.
        Assert.Equal("You", hud.StartingGrid.Select(r => r.Name!.Content).Single(n => n == "You"));
        // Rows with an empty name are unused places in the table, so only the filled ones must
        // match the number of racers.
        Assert.Equal(race.TotalRacers, hud.StartingGrid.Count(r => r.Name!.Content.Length > 0));
        AssertVehicleColumnNamesTheRacersVehicles(loop.Scene, hud);
        Assert.True(cameras.StartingGridCamera!.Enabled);
        Assert.Single(loop.Scene.FindObjectsOfType<AudioListener>());
        Assert.True(cameras.CinematicCamera!.GetComponent<CinematicCamera>()!.CameraPositions.Count >= 10, "the replay camera has the track's trackside spots");

        // A zero delay skips the wait before the countdown; the countdown itself still has to run.
        hud.StartCountDown(0f);
        Assert.True(host.RunUntil(() => race.RaceStarted, 400));
        host.RunFrames(5);
        Assert.True(hud.RacePanel!.ActiveSelf);
        Assert.Equal("Pos " + hud.Player!.Rank + "/" + race.TotalRacers, hud.RacingUI.Rank!.Content);
        Assert.StartsWith("Lap 1/", hud.RacingUI.Lap!.Content);
        // Replacing KPH by MPH lets the check accept either speed unit.
        Assert.EndsWith("MPH", hud.VehicleUI.CurrentSpeed!.Content.Replace("KPH", "MPH"));
        Assert.True(cameras.PlayerCamera!.Enabled);
        Assert.False(cameras.StartingGridCamera.Enabled);
        Assert.True(cameras.MinimapCamera!.Enabled);
    }

    [Fact]
    public void The_results_check_finishes_the_field_in_race_order_and_shows_the_results_without_paying()
    {
        Input.Current = new InputState();
        PreferenceStore.Current = PreferenceStore.InMemory();
        var loop = new GameLoop();
        var host = new HeadlessHost(loop, 1f / 30f);
        var first = GameScenes.RegisterAll(loop.Scenes);
        loop.Scenes.Load(first + GameScenes.ResultsCheckSuffix);
        // The pattern is false while no RaceManager is found, so the wait simply goes on instead
        // of throwing.
        Assert.True(host.RunUntil(() => loop.Scene.FindService<RaceManager>() is { RaceState: RaceState.Complete }, 400));
        // The results screen gets two more frames to fill after the state changes.
        host.RunFrames(2);

        var race = loop.Scene.Service<RaceManager>();
        var hud = loop.Scene.Service<RaceUI>();
        var racers = loop.Scene.FindObjectsOfType<Statistics>();
        Assert.Equal(8, racers.Count);
        Assert.All(racers, r => Assert.True(r.FinishedRace));
        // Sorted ranks must be exactly 1 to 8, which rules out gaps and shared places.
        Assert.Equal(Enumerable.Range(1, 8), racers.Select(r => r.Rank).Order());
        var byRank = racers.OrderBy(r => r.Rank).ToList();
        // Sorting the times must not change their order: a better rank never has a longer total
        // time, though equal times are allowed.
        Assert.Equal(byRank.Select(r => r.TotalTimeCounter).Order(), byRank.Select(r => r.TotalTimeCounter));
        Assert.True(hud.RaceCompletePanel!.ActiveSelf);
        Assert.Equal(byRank.Select(r => r.RacerDetails.RacerName), hud.RaceResults.Select(r => r.Name!.Content));
        Assert.Equal(byRank.Select(r => r.RacerDetails.VehicleName), hud.RaceResults.Select(r => r.VehicleName!.Content));
        Assert.All(hud.RaceResults, r => Assert.Matches(@"^\d\d:\d\d:\d\d$", r.TotalTime!.Content));
        Assert.False(PreferenceStore.Current.HasKey(ProfileKeys.Currency), "a check pays nothing into the profile");
    }

    /// <summary>Every grid row's VEHICLE cell shows the display name of that racer's own vehicle.</summary>
    private static void AssertVehicleColumnNamesTheRacersVehicles(Scene scene, RaceUI hud)
    {
        // Racers are looked up by name, so names have to be unique: ToDictionary throws on a
        // repeated one.
        var vehicles = scene.FindObjectsOfType<Statistics>().ToDictionary(s => s.RacerDetails.RacerName, s => s.GetComponent<VehicleProfile>()!.DisplayName);
        var rows = hud.StartingGrid.Where(r => r.Name!.Content.Length > 0).ToList();
        Assert.All(rows, r => Assert.Equal(vehicles[r.Name!.Content], r.VehicleName!.Content));
        // Two empty names would pass the comparison above, so the cell must also hold some text.
        Assert.All(rows, r => Assert.NotEmpty(r.VehicleName!.Content));
    }
}
