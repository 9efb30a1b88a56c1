using Kestrel.Scenes;

namespace Desktop.Tests.Race;

/// <summary>
/// A race on a shipped track in the real window: the grid screen the race opens on, the racing
/// HUD after the start button is clicked, the pause screen after the HUD's pause button is
/// clicked, and the results screen of the track's results check (the eight-racer race sent over
/// the line a second after "GO!"). Layout at 1280x720: the grid's start button is centred at
/// (640, 590), the racing screen's pause button at (1220, 216), the results rows are 40 px apart
/// from y = 162.
/// </summary>
public sealed class RaceWindowTests : IDisposable
{
    private const string StartButton = "640,590@5";
    private const string PauseButton = "1220,216@170";

    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static string Track => GameScenes.RegisterAll((_, _) => { })!;

    private static bool Accent((byte R, byte G, byte B) p) => p.R > 215 && p.G is > 130 and < 205 && p.B < 90;

    private static bool White((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;

    private static bool Nitro((byte R, byte G, byte B) p) => p.B > 200 && p.G > 170 && p.R < 110;

    /// <summary>The grey-blue of secondary texts (the VEHICLE column).</summary>
    private static bool Dim((byte R, byte G, byte B) p) => Pixels.Near(p, (170, 180, 196), 24);

    [SkippableFact]
    public void The_race_opens_on_the_starting_grid_with_the_field_and_a_start_button()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(Track, 150);

        Assert.True(Pixels.Count(shot, 440, 90, 840, 150, Accent) > 1500, "the orange STARTING GRID title");
        Assert.True(Pixels.Count(shot, 290, 190, 990, 345, White) > 800, "four rows of driver names");
        Assert.True(Pixels.Count(shot, 290, 350, 990, 505, White) < 50, "the empty rows stay empty");
        Assert.True(Pixels.Count(shot, 540, 575, 740, 605, White) > 300, "the START RACE caption");
        Assert.True(Pixels.Count(shot, 0, 0, 1280, 720, Accent) > 2500, "the card's orange edge");
    }

    [SkippableFact]
    public void After_the_start_the_racing_hud_shows_position_timers_speedometer_nitro_and_minimap()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(Track, 320, "--click", StartButton);

        Assert.True(Pixels.Count(shot, 40, 36, 280, 84, White) > 400, "the position text in the top left");
        Assert.True(Pixels.Count(shot, 970, 34, 1240, 170, White) > 600, "the timers in the top right");
        Assert.True(Pixels.Count(shot, 985, 425, 1258, 698, Accent) > 1500, "the speedometer's orange rim and needle hub");
        Assert.True(Pixels.Count(shot, 745, 662, 965, 676, Nitro) > 1000, "a full nitro bar");
        Assert.True(Pixels.Count(shot, 24, 466, 254, 696, Accent) > 600, "the minimap's orange frame");

        // The grid's title band, either side of the waypoint arrow and below the mirror.
        Assert.True(Pixels.Count(shot, 440, 126, 560, 150, Accent) + Pixels.Count(shot, 720, 126, 840, 150, Accent) < 60, "the grid screen is gone");
        Assert.True(Pixels.Count(shot, 436, 14, 844, 19, Edge) > 800, "the rear-view mirror's frame at the top centre");
        Assert.True(Pixels.Count(shot, 444, 22, 836, 114, Accent) < 300, "the mirror shows the road behind, not an empty frame");
        Assert.True(Pixels.Count(shot, 540, 122, 740, 240, Accent) > 800, "the orange waypoint arrow over the car");
    }

    [SkippableFact]
    public void At_the_lowest_level_the_minimap_still_shows_the_grass_round_the_track_and_the_players_pointer()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        // Low redraws the map every third frame and shows each picture from the frame after.
        Directory.CreateDirectory(_game.ConfigDir);
        File.WriteAllText(Path.Combine(_game.ConfigDir, "preferences.json"), """{ "version": 1, "int": { "GraphicLevel": 0 }, "float": {}, "string": {} }""");
        var shot = _game.Screenshot(Track, 320, "--click", StartButton);

        Assert.True(Pixels.Count(shot, 30, 472, 248, 690, p => p.G > 150 && p.R is > 80 and < 170 && p.B < 120) > 3000, "the grass drawn in the map, not only its dark clear colour");
        Assert.True(Pixels.Count(shot, 30, 472, 248, 690, Accent) > 30, "the player's orange pointer in the map");
    }

    [SkippableFact]
    public void The_frame_time_overlay_sits_at_the_bottom_centre_clear_of_the_minimap_and_the_speedometer()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(Track, 200, "--click", StartButton, "--stats");

        Assert.True(Pixels.Count(shot, 300, 686, 980, 720, StatsGreen) > 150, "the overlay's green line at the bottom centre");
        Assert.Equal(0, Pixels.Count(shot, 0, 460, 260, 720, StatsGreen));
        Assert.Equal(0, Pixels.Count(shot, 980, 420, 1280, 720, StatsGreen));
        Assert.True(Pixels.Count(shot, 24, 466, 254, 472, Edge) > 500, "the minimap's frame, its top edge uncovered");
    }

    private static bool StatsGreen((byte R, byte G, byte B) p) => Pixels.Near(p, (120, 255, 140), 40);

    /// <summary>The see-through orange of frame edges, whatever the scene behind it.</summary>
    private static bool Edge((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 110 and < 215 && p.B < 130 && p.R > p.G + 20;

    [SkippableFact]
    public void With_an_unwritable_profile_the_race_plays_on_says_so_once_and_shows_a_notice()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        Directory.CreateDirectory(Path.Combine(_game.ConfigDir, "preferences.json"));

        // The first thing a fresh profile writes is the privacy consent (Accept at (810, 478)).
        var consentPath = _game.Shot("unsaved-consent");
        var (consentCode, consentOutput) = _game.Run("--scene", "MyAds", "--screenshot", consentPath, "--frames", "60", "--click", "810,478@20");
        Assert.True(consentCode == 0, consentOutput);
        Assert.Equal(1, consentOutput.Split("Could not save preferences").Length - 1);
        var consent = PngImage.Load(consentPath);
        Assert.True(Pixels.Count(consent, 300, 540, 980, 580, p => p.R > 90 && p.G < 60 && p.B < 60) > 2000, "the red not-saved notice");

        var path = _game.Shot("unsaved");
        var (code, output) = _game.Run("--scene", Track, "--screenshot", path, "--frames", "150", "--click", StartButton);
        Assert.True(code == 0, output);
        var shot = PngImage.Load(path);
        Assert.True(Pixels.Count(shot, 985, 425, 1258, 698, Accent) > 1500, "the race runs: the speedometer is up");
    }

    [SkippableFact]
    public void The_pause_button_brings_up_the_pause_screen_over_the_race()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(Track, 210, "--click", StartButton, "--click", PauseButton);

        Assert.True(Pixels.Count(shot, 520, 155, 760, 215, Accent) > 1500, "the orange PAUSED title");
        Assert.True(Pixels.Count(shot, 560, 260, 720, 375, White) > 600, "RESUME and RESTART captions");
        Assert.True(Pixels.Count(shot, 580, 420, 700, 455, White) > 250, "the EXIT caption: the garage is there to go back to");
        Assert.True(Pixels.Count(shot, 300, 525, 980, 570, Dim) > 300, "the key list right under the buttons");
        Assert.True(Pixels.Count(shot, 985, 600, 1258, 698, Accent) < 200, "the racing HUD is hidden while paused");
    }

    [SkippableFact]
    public void The_results_screen_lists_every_racer_with_vehicle_and_time_after_the_race_finishes()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);

        // Start, one-beat countdown, a second of racing, the finishers and the 3 s end delay take
        // about 7.5 s of game time. Screenshot runs are not frame-capped, so the frame count must
        // cover that at the fastest rate a machine may draw: 1,000 frames leave room up to about
        // 130 frames a second (this machine draws the race at 40-70).
        var shot = _game.Screenshot(Track + GameScenes.ResultsCheckSuffix, 1000);

        Assert.True(Pixels.Count(shot, 455, 55, 825, 100, Accent) > 1500, "the orange RACE RESULTS title");
        for (var k = 0; k < 8; k++)
        {
            var y = 162 + 40 * k;
            Assert.True(Pixels.Count(shot, 180, y - 12, 212, y + 12, White) > 25, $"row {k + 1}: the position");
            Assert.True(Pixels.Count(shot, 235, y - 12, 525, y + 12, White) > 60, $"row {k + 1}: the driver's name");
            Assert.True(Pixels.Count(shot, 545, y - 12, 775, y + 12, Dim) > 60, $"row {k + 1}: the vehicle's name");
            Assert.True(Pixels.Count(shot, 775, y - 12, 875, y + 12, White) > 60, $"row {k + 1}: the best lap");
            Assert.True(Pixels.Count(shot, 945, y - 12, 1045, y + 12, White) > 60, $"row {k + 1}: the total time");
        }

        Assert.True(Pixels.Count(shot, 160, 470, 1120, 590, White) < 50, "no rows past the eighth and no reward lines (the check pays nothing)");
        Assert.True(Pixels.Count(shot, 400, 615, 540, 648, White) > 300, "the RESTART caption");
        Assert.True(Pixels.Count(shot, 770, 615, 850, 648, White) > 200, "the EXIT caption beside it");
    }
}
