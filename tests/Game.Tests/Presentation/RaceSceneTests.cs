using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Kestrel;
using Kestrel.Scenes;

namespace Game.Tests.Presentation;

/// <summary>The program's race scene on the first shipped track, headless.</summary>
public class RaceSceneTests
{
    [Fact]
    public void A_shipped_track_opens_on_the_grid_then_races_with_the_hud_cameras_and_one_listener()
    {
        Input.Current = new InputState();
        PreferenceStore.Current = PreferenceStore.InMemory();
        var loop = new GameLoop();
        var host = new HeadlessHost(loop, 0.1f);
        var first = GameScenes.RegisterAll(loop.Scenes);
        Assert.NotNull(first);
        Assert.True(loop.Scenes.IsRegistered(first + GameScenes.DemoSuffix));
        loop.Scenes.Load(first!);
        host.RunFrames(10);

        var race = RaceManager.instance!;
        var hud = RaceUI.instance!;
        var cameras = CameraManager.instance!;
        Assert.Equal(RaceState.StartingGrid, race._raceState);
        Assert.True(hud.startingGridPanel!.ActiveSelf);
        Assert.Equal("You", hud.startingGrid.Select(r => r.name!.Content).Single(n => n == "You"));
        Assert.Equal(race.totalRacers, hud.startingGrid.Count(r => r.name!.Content.Length > 0));
        AssertVehicleColumnNamesTheRacersVehicles(loop.Scene, hud);
        Assert.True(cameras.startingGridCamera!.Enabled);
        Assert.Single(loop.Scene.FindObjectsOfType<AudioListener>());

        hud.StartCountDown(0f);
        Assert.True(host.RunUntil(() => race.raceStarted, 400));
        host.RunFrames(5);
        Assert.True(hud.racePanel!.ActiveSelf);
        Assert.Equal("Pos " + hud.Player!.rank + "/" + race.totalRacers, hud.racingUI.rank!.Content);
        Assert.StartsWith("Lap 1/", hud.racingUI.lap!.Content);
        Assert.EndsWith("MPH", hud.vehicleUI.currentSpeed!.Content.Replace("KPH", "MPH"));
        Assert.True(cameras.playerCamera!.Enabled);
        Assert.False(cameras.startingGridCamera.Enabled);
        Assert.True(cameras.minimapCamera!.Enabled);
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
        Assert.True(host.RunUntil(() => RaceManager.instance is { _raceState: RaceState.Complete }, 400));
        host.RunFrames(2);

        var race = RaceManager.instance!;
        var hud = RaceUI.instance!;
        var racers = loop.Scene.FindObjectsOfType<Statistics>();
        Assert.Equal(8, racers.Count);
        Assert.All(racers, r => Assert.True(r.finishedRace));
        Assert.Equal(Enumerable.Range(1, 8), racers.Select(r => r.rank).Order());
        var byRank = racers.OrderBy(r => r.rank).ToList();
        Assert.Equal(byRank.Select(r => r.totalTimeCounter).Order(), byRank.Select(r => r.totalTimeCounter));
        Assert.True(hud.raceCompletePanel!.ActiveSelf);
        Assert.Equal(byRank.Select(r => r.racerDetails.racerName), hud.raceResults.Select(r => r.name!.Content));
        Assert.Equal(byRank.Select(r => r.racerDetails.vehicleName), hud.raceResults.Select(r => r.vehicleName!.Content));
        Assert.All(hud.raceResults, r => Assert.Matches(@"^\d\d:\d\d:\d\d$", r.totalTime!.Content));
        Assert.False(PreferenceStore.Current.HasKey(ProfileKeys.Currency), "a check pays nothing into the profile");
    }

    /// <summary>Every grid row's VEHICLE cell shows the display name of that racer's own vehicle.</summary>
    private static void AssertVehicleColumnNamesTheRacersVehicles(Scene scene, RaceUI hud)
    {
        var vehicles = scene.FindObjectsOfType<Statistics>().ToDictionary(s => s.racerDetails.racerName, s => s.GetComponent<VehicleProfile>()!.displayName);
        var rows = hud.startingGrid.Where(r => r.name!.Content.Length > 0).ToList();
        Assert.All(rows, r => Assert.Equal(vehicles[r.name!.Content], r.vehicleName!.Content));
        Assert.All(rows, r => Assert.NotEmpty(r.vehicleName!.Content));
    }
}
