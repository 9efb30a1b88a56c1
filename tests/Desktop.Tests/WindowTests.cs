/*
 * Runs the real game and judges it from outside, by the screenshot each run saves and, in the last
 * test, by the game's log as well. A test first skips itself when there is no display, then passes
 * a scene name, a frame count and sometimes extra arguments to GameProcess.Screenshot. It compares
 * single pixels through Pixels.Near, or counts the pixels of a rectangle that satisfy a colour
 * predicate through Pixels.Count. Coordinates are picture pixels with y growing downwards, so they
 * hold only for the window size and scene layout they were measured on.
 */
using Desktop.Support;
using Engine.Rendering;
using Engine.Storage;

namespace Desktop.Tests;

/// <summary>
/// The real program in a real window (under Xvfb in CI): each test starts the game on a check
/// scene, lets it draw a few frames, and reads pixels of the screenshot it saved.
/// </summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so cases do not share a
    /// GameProcess, and Dispose runs even after a failed assertion.
    /// </summary>
    private readonly GameProcess _game = new(GameProcess.WithCheckScenes);

    public void Dispose() => _game.Dispose();

    [SkippableFact]
    public void Sandbox_shows_sky_ground_vehicles_and_title_with_plus_x_on_the_right()
    {
        // The skip is raised as an exception, so it has to come before the game is started, and it
        // needs SkippableFact: under a plain Fact it would count as a failure.
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(SandboxScene.Name, 5);
        // Checked first because the coordinates below only mean something in a picture of 1280 by
        // 720.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        var env = new RenderEnvironment();
        Assert.True(Pixels.Near(shot[640, 2], Pixels.Bytes(env.SkyTopColor), 12), $"sky top {Pixels.Describe(shot[640, 2])}");
        // Same column as the sky-top sample, so height is the only difference between the two.
        var lowSky = shot[640, 160];
        Assert.True(lowSky.R > shot[640, 2].R + 40, $"the sky lightens towards the horizon: {Pixels.Describe(lowSky)}");
        // Compares the channels with each other instead of with a fixed colour, so lit and shaded
        // green both pass: (60, 100, 50) counts, a grey does not.
        static bool Grass((byte R, byte G, byte B) p) => p.G > p.R + 30 && p.G > p.B + 30;
        // The rectangle is 1280 by 120, or 153,600 pixels; 95% of that leaves room for 7,680 that
        // are not grass.
        Assert.True(Pixels.Count(shot, 0, 600, 1280, 720, Grass) > 1280 * 120 * 0.95, "ground fills the bottom of the picture");

        static bool Red((byte R, byte G, byte B) p) => p.R > 150 && p.G < 70 && p.B < 70;
        static bool Yellow((byte R, byte G, byte B) p) => p.R > 170 && p.G > 150 && p.B < 80;
        // Each colour is looked for on both halves. Presence on one side alone would also hold for
        // a car straddling the centre; the four checks together fail on a mirrored picture, with
        // up to 19 stray pixels allowed.
        Assert.True(Pixels.Count(shot, 0, 250, 640, 500, Red) > 300, "the red car (at −X) is left of centre");
        Assert.True(Pixels.Count(shot, 640, 250, 1280, 500, Red) < 20, "no red car right of centre");
        Assert.True(Pixels.Count(shot, 640, 250, 1280, 500, Yellow) > 300, "the yellow car (at +X) is right of centre");
        Assert.True(Pixels.Count(shot, 0, 250, 640, 500, Yellow) < 20, "no yellow car left of centre");

        static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;
        Assert.True(Pixels.Count(shot, 20, 16, 280, 48, White) > 150, "the overlay title is drawn");
    }

    [SkippableFact]
    public void Frame_time_overlay_shows_in_the_bottom_left_corner_when_asked()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        // The run without the flag is the baseline: its count of zero shows that the scene itself
        // puts nothing readout-green in this corner, so what the second run finds there comes from
        // --stats.
        var plain = _game.Screenshot(SandboxScene.Name, 3);
        var stats = _game.Screenshot(SandboxScene.Name, 3, "--stats");

        // The upper limits on red and blue keep white or pale pixels from counting as green text.
        static bool Readout((byte R, byte G, byte B) p) => p.G > 200 && p.R < 180 && p.B < 180;
        Assert.Equal(0, Pixels.Count(plain, 0, 680, 560, 720, Readout));
        Assert.True(Pixels.Count(stats, 0, 680, 560, 720, Readout) > 200, "the green readout is drawn");
    }

    [SkippableFact]
    public void Physics_sandbox_shows_the_test_car_resting_on_the_ground_in_front_of_the_camera()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        // The simulation gets sixty frames to run before the picture is judged, so the car is seen
        // at rest and not on its way down.
        var shot = _game.Screenshot(PhysicsSandboxScene.Name, 60);

        static bool Red((byte R, byte G, byte B) p) => p.R > 120 && p.G < 60 && p.B < 60;
        static bool Grass((byte R, byte G, byte B) p) => p.G > p.R + 30 && p.G > p.B + 30;
        // The box holds 320 by 240 pixels, 76,800 in all, so 5,000 red ones are about 6.5% of it.
        Assert.True(Pixels.Count(shot, 480, 280, 800, 520, Red) > 5000, "the red car fills the middle of the picture");
        Assert.True(Pixels.Count(shot, 0, 560, 1280, 720, Grass) > 1280 * 160 * 0.95, "ground below it");
    }

    [SkippableFact]
    public void Overlay_draws_text_button_and_filled_images()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(WidgetCheckScene.Name, 4);

        // Xvfb's pointer rests in the middle of the screen, over the button: it may show highlighted.
        var face = shot[500, 330];
        Assert.True(
            Pixels.Near(face, Pixels.Bytes(WidgetCheckScene.ButtonColor), 6) || Pixels.Near(face, Pixels.Bytes(WidgetCheckScene.ButtonHighlight), 6),
            $"button face {Pixels.Describe(face)}");
        static bool White((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;
        Assert.True(Pixels.Count(shot, 560, 340, 720, 380, White) > 200, "the button's label is drawn");
        Assert.True(Pixels.Count(shot, 340, 40, 940, 90, White) > 1000, "the title is drawn");
        // The click test reads this same pixel; here nothing is clicked, so it must still have the
        // Before colour.
        Assert.True(Pixels.Near(shot[1160, 620], Pixels.Bytes(WidgetCheckScene.Before), 6), "indicator starts red");

        // Gauge at (40..200, 520..680) filled a quarter clockwise from the top: only its top-right quadrant shows.
        var background = Pixels.Bytes(WidgetCheckScene.Background);
        // The gauge's centre is (120, 600), and each sample lies 60 pixels from it on both axes.
        // This check only asks for something other than the background; it does not fix the fill
        // colour.
        Assert.False(Pixels.Near(shot[180, 540], background, 10), "gauge's top-right quadrant is filled");
        Assert.True(Pixels.Near(shot[60, 540], background, 10), "gauge's top-left quadrant is empty");
        Assert.True(Pixels.Near(shot[180, 660], background, 10), "gauge's bottom-right quadrant is empty");

        // Bar at (40..340, 345..375) half filled from the left.
        Assert.False(Pixels.Near(shot[100, 360], background, 10));
        // Half of 40..340 ends at x = 190, so x = 100 lies in the filled part and x = 300 in the
        // empty one.
        Assert.True(Pixels.Near(shot[300, 360], background, 10));
    }

    /// <summary>
    /// The button's left edge lies between the two cases: x = 500 is on its face in the overlay
    /// test, while x = 470 must already miss.
    /// </summary>
    [SkippableTheory]
    [InlineData(640, 360, true)]
    [InlineData(470, 360, false)]
    public void A_click_fires_the_button_only_when_it_lands_on_it(int x, int y, bool fires)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(WidgetCheckScene.Name, 8, "--click", $"{x},{y}@3");

        // A miss expects the exact Before colour, not merely something other than After, so an
        // indicator that vanished would fail too.
        var expected = fires ? WidgetCheckScene.After : WidgetCheckScene.Before;
        Assert.True(Pixels.Near(shot[1160, 620], Pixels.Bytes(expected), 6), $"indicator {Pixels.Describe(shot[1160, 620])}");
    }

    /// <summary>
    /// One case stops two frames short of the move and the other runs three past it. MoveFrame has
    /// to stay a constant, since attribute arguments are fixed at compile time.
    /// </summary>
    [SkippableTheory]
    [InlineData(RenderCheckScene.MoveFrame - 2, false)]
    [InlineData(RenderCheckScene.MoveFrame + 3, true)]
    public void Big_meshes_dynamic_meshes_and_camera_textures_are_drawn(int frames, bool moved)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(RenderCheckScene.Name, frames);
        var red = Pixels.Bytes(RenderCheckScene.Left);
        var blue = Pixels.Bytes(RenderCheckScene.Right);
        var yellow = Pixels.Bytes(RenderCheckScene.Strip);

        // 90,601 vertices take two index buffers: the near rows are in the first, the far rows in the second.
        Assert.True(Pixels.Near(shot[300, 700], red, 2) && Pixels.Near(shot[1000, 700], blue, 2), "near floor");
        Assert.True(Pixels.Near(shot[430, 258], red, 2) && Pixels.Near(shot[850, 258], blue, 2), "far floor");

        // The strip's vertices were rewritten on the move frame: the upload follows.
        Assert.Equal(!moved, Pixels.Near(shot[640, 350], yellow, 2));
        Assert.Equal(moved, Pixels.Near(shot[455, 350], yellow, 2));

        // The overhead camera's texture in the top-right image: far side up, +X to the right.
        Assert.True(Pixels.Near(shot[1040, 240], red, 2) && Pixels.Near(shot[1240, 240], blue, 2), "map halves");
        // The same pair of checks on the map: the strip goes from 1140 to 1068, leftwards as in
        // the main view, so the camera texture must be redrawn after the move as well.
        Assert.Equal(!moved, Pixels.Near(shot[1140, 100], yellow, 2));
        Assert.Equal(moved, Pixels.Near(shot[1068, 100], yellow, 2));
        Assert.False(Pixels.Near(shot[1140, 200], yellow, 2), "the strip shows on the map's far half only");
    }

    [SkippableFact]
    public void Translucent_sheet_blends_over_the_wall_and_the_background()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(BlendCheckScene.Name, 3);

        Assert.True(Pixels.Near(shot[100, 100], (255, 255, 255), 2), "background");
        Assert.True(Pixels.Near(shot[500, 300], (0, 0, 255), 2), $"wall alone {Pixels.Describe(shot[500, 300])}");
        // The expected values are those of red at half opacity: over blue (0, 0, 255) it gives
        // (128, 0, 128), over white (255, 128, 128). The tolerance is 4 here, against 2 for the
        // unblended samples, to leave room for rounding.
        Assert.True(Pixels.Near(shot[670, 360], (128, 0, 128), 4), $"sheet over wall {Pixels.Describe(shot[670, 360])}");
        Assert.True(Pixels.Near(shot[850, 360], (255, 128, 128), 4), $"sheet over background {Pixels.Describe(shot[850, 360])}");
    }

    [SkippableFact]
    public void A_reflective_floor_shows_each_block_straight_below_it_and_nothing_from_under_the_floor()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot(ReflectionCheckScene.Name, 3);

        // A reflection only has to lean towards a colour by 40 levels, not match it. At most one
        // of these three predicates can hold for a pixel.
        static bool Reddish((byte R, byte G, byte B) p) => p.R > p.G + 40 && p.R > p.B + 40;
        static bool Greenish((byte R, byte G, byte B) p) => p.G > p.R + 40 && p.G > p.B + 40;
        static bool Bluish((byte R, byte G, byte B) p) => p.B > p.R + 40 && p.B > p.G + 40;
        Assert.True(Pixels.Near(shot[100, 100], (255, 255, 255), 2), "sky");
        Assert.True(Pixels.Near(shot[470, 250], (255, 0, 0), 2) && Pixels.Near(shot[805, 250], (0, 255, 0), 2), "the blocks");

        // Below the horizon only the floor shows: the red block's image on the left, the green one's on the right.
        Assert.True(Reddish(shot[480, 460]), $"below the red block {Pixels.Describe(shot[480, 460])}");
        Assert.True(Greenish(shot[795, 460]), $"below the green block {Pixels.Describe(shot[795, 460])}");
        // x = 640 lies between the two sampled images and must lean neither way, which shows that
        // the images stay apart.
        Assert.False(Reddish(shot[640, 460]) || Greenish(shot[640, 460]), $"between the images {Pixels.Describe(shot[640, 460])}");
        // No stray pixel is allowed from row 300 down, over the full width.
        Assert.Equal(0, Pixels.Count(shot, 0, 300, 1280, 720, Bluish));
    }

    [SkippableFact]
    public void Stored_window_size_is_used_and_the_missing_sound_card_is_logged_once()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        // The preferences must be saved to disk before the game starts, because the running game
        // can only learn them from the file in its config directory.
        var store = PreferenceStore.Open(ConfigLocation.PreferencesFile(_game.ConfigDir));
        store.SetInt("WindowWidth", 800);
        store.SetInt("WindowHeight", 600);
        Assert.True(store.Save());

        var shot = _game.Screenshot(SandboxScene.Name, 2);

        // Differs from the 1280 by 720 that the sandbox scene gets without stored values, so the
        // size must come from the preferences.
        Assert.Equal((800, 600), (shot.Width, shot.Height));
        var log = File.ReadAllLines(Path.Combine(_game.ConfigDir, "game.log"));
        // Counts each line that mentions audio in any letter case, so a second line fails the test
        // even if its wording differs.
        var audioLines = log.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(1, audioLines);
    }
}
