using Engine.Storage;

namespace Desktop.Tests.Menu;

/// <summary>
/// The garage in the real window, driven by scripted clicks from a fresh profile. Layout at
/// 1280x720: the arrows at (56, 320) and (1224, 320); the vehicle card's top button (SELECT or
/// BUY) at (1102, 538); the prompt's OK at (510, 446); the main menu's RACE at (210, 240); the
/// track screen's laps and opponents "-" at (931, 375) and (931, 437), its RACE at (243, 566);
/// the race's grid START at (640, 590), pause button at (1220, 216) and pause EXIT at (640, 437);
/// the vehicle card's BACK at (1102, 638), the main menu's SETTINGS at (210, 408), the settings'
/// controls button at (830, 492) and the controls screen's RESET TO DEFAULTS at (1065, 432).
/// </summary>
public sealed class GarageWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static bool Accent((byte R, byte G, byte B) p) => p.R > 215 && p.G is > 130 and < 205 && p.B < 90;

    private static bool Gold((byte R, byte G, byte B) p) => p.R > 230 && p.G > 170 && p.B < 90;

    [SkippableFact]
    public void The_play_command_opens_the_garage_on_the_vehicle_screen_with_the_opening_balance()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var path = _game.Shot("garage");
        var (code, output) = _game.Run("--scene", "Menu", "--screenshot", path, "--frames", "20");

        Assert.True(code == 0, output);
        Assert.Contains("Scene 'Menu' loaded.", output, StringComparison.Ordinal);
        var shot = PngImage.Load(path);
        Assert.True(Pixels.Count(shot, 40, 30, 450, 80, Accent) > 1500, "the orange VEHICLE SELECT title");
        Assert.True(Pixels.Count(shot, 1160, 50, 1245, 90, Gold) > 150, "the balance of 100");
        Assert.True(Pixels.Count(shot, 40, 484, 1240, 686, Accent) > 1500, "the stat bars and the card's edge");
    }

    [SkippableFact]
    public void A_fresh_player_buys_a_vehicle_races_it_on_a_one_lap_race_and_comes_back_to_the_garage()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var clicks = new List<string>
        {
            // Thirty frames apart, so each screen has slid into place before the next click.
            "1224,320@30", // next vehicle: the cheapest one for sale
            "1102,530@60", // BUY
            "510,446@90", // OK
            "1102,530@120", // SELECT, back to the main menu
            "210,240@150", // RACE: the track screen
            "931,375@180", "931,375@210", // laps 3 -> 1
            "931,437@240", "931,437@270", "931,437@300", // opponents 4 -> 1
            "243,566@330", // RACE: the loading screen, then the grid
        };

        // The grid's start button, pressed until the race has loaded (a miss hits nothing).
        for (var frame = 340; frame <= 600; frame += 10)
        {
            clicks.Add($"640,590@{frame}");
        }

        clicks.Add("1220,216@630");
        clicks.Add("640,437@650");
        var path = _game.Shot("back");
        var args = new List<string> { "--scene", "Menu", "--screenshot", path, "--frames", "780" };
        foreach (var click in clicks)
        {
            args.Add("--click");
            args.Add(click);
        }

        var (code, output) = _game.Run([.. args]);

        Assert.True(code == 0, output);
        Assert.Contains("Bought \"Swiftlet 400\" for 90.", output, StringComparison.Ordinal);
        Assert.Contains("Loading Player Vehicle : Swiftlet", output, StringComparison.Ordinal);
        Assert.Contains("Loading Laps : 1", output, StringComparison.Ordinal);
        Assert.Contains("Loading Racers : 2", output, StringComparison.Ordinal);
        Assert.Contains("Scene 'CopperfieldPark' loaded.", output, StringComparison.Ordinal);
        var afterRace = output[output.IndexOf("Scene 'CopperfieldPark' loaded.", StringComparison.Ordinal)..];
        Assert.Contains("Scene 'Menu' loaded.", afterRace, StringComparison.Ordinal);

        var store = PreferenceStore.Open(ConfigLocation.PreferencesFile(_game.ConfigDir));
        Assert.Equal((1, 10, 1), (store.GetInt("Swiftlet 400Unlocked"), store.GetInt("Currency"), store.GetInt("SelectedVehicle")));
        var shot = PngImage.Load(path);
        Assert.True(Pixels.Count(shot, 40, 30, 450, 80, Accent) > 1500, "back on the VEHICLE SELECT screen");
    }

    [SkippableFact]
    public void The_settings_open_the_controls_screen_and_its_reset_forgets_the_stored_controls()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        Directory.CreateDirectory(_game.ConfigDir);
        var prefs = PreferenceStore.Open(ConfigLocation.PreferencesFile(_game.ConfigDir));
        prefs.SetString("KeyNitro", "N");
        prefs.SetString("AltKeyNitro", "None");
        prefs.SetString("KeyRespawn", "LeftShift");
        prefs.Save();
        var path = _game.Shot("controls");
        var (code, output) = _game.Run(
            "--scene", "Menu", "--screenshot", path, "--frames", "150",
            "--click", "1102,638@30", "--click", "210,408@60", "--click", "830,492@90", "--click", "1065,432@120");

        Assert.True(code == 0, output);
        var shot = PngImage.Load(path);
        Assert.True(Pixels.Count(shot, 40, 30, 310, 80, Accent) > 1000, "the orange CONTROLS title");
        Assert.True(Pixels.Count(shot, 50, 90, 1230, 670, Accent) > 2500, "the controls card's edge");
        var store = PreferenceStore.Open(ConfigLocation.PreferencesFile(_game.ConfigDir));
        Assert.False(store.HasKey("KeyNitro") || store.HasKey("KeyRespawn"), "the reset left stored controls behind");
    }
}
