namespace Desktop.Tests.Shell;

/// <summary>
/// The way into the game in the real window: the splash is the first frame, the shell scene asks
/// for consent until it is accepted (its Accept button centred at (810, 478) at 1280x720), and
/// then the garage ("Menu") loads behind the loading screen.
/// </summary>
public sealed class ShellWindowTests : IDisposable
{
    private const string AcceptButton = "810,478@20";

    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static bool Accent((byte R, byte G, byte B) p) => p.R > 215 && p.G is > 130 and < 205 && p.B < 90;

    private string Preferences => File.Exists(PreferencesFile) ? File.ReadAllText(PreferencesFile) : string.Empty;

    private string PreferencesFile => Path.Combine(_game.ConfigDir, "preferences.json");

    [SkippableFact]
    public void The_first_frame_is_the_splash()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = _game.Screenshot("Splash", 1);
        Assert.True(Pixels.Count(shot, 290, 280, 990, 370, Accent) > 8000, "the orange KESTREL GP title");
        Assert.True(Pixels.Count(shot, 0, 0, 1280, 250, p => p.R < 30 && p.G < 30 && p.B < 40) > 1280 * 250 * 0.95, "nothing of a race behind it");
    }

    [SkippableFact]
    public void Consent_is_asked_until_accepted_then_the_garage_loads_and_the_next_start_goes_straight_there()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var loaded = "Scene 'Menu' loaded.";
        var consent = _game.Screenshot("MyAds", 10);
        Assert.True(Pixels.Count(consent, 500, 200, 780, 250, Accent) > 1500, "the orange 'Your privacy' title");

        var (waited, waitOutput) = _game.Run("--scene", "MyAds", "--frames", "120");
        Assert.Equal(0, waited);
        Assert.DoesNotContain(loaded, waitOutput, StringComparison.Ordinal);
        Assert.DoesNotContain("PPAccept", Preferences, StringComparison.Ordinal);

        var (accepted, acceptOutput) = _game.Run("--scene", "MyAds", "--frames", "120", "--click", AcceptButton);
        Assert.Equal(0, accepted);
        Assert.Contains(loaded, acceptOutput, StringComparison.Ordinal);
        Assert.Contains("\"PPAccept\": 1", Preferences, StringComparison.Ordinal);

        var (again, againOutput) = _game.Run("--scene", "MyAds", "--frames", "120");
        Assert.Equal(0, again);
        Assert.Contains(loaded, againOutput, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Switching_play_events_off_in_the_settings_withdraws_consent_and_the_next_start_asks_again()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var (accepted, _) = _game.Run("--scene", "MyAds", "--frames", "120", "--click", AcceptButton);
        Assert.Equal(0, accepted);
        Assert.Contains("\"PPAccept\": 1", Preferences, StringComparison.Ordinal);

        // SELECT (to the main menu), SETTINGS, then the RECORD PLAY EVENTS switch at (622, 552).
        var (switched, output) = _game.Run("--scene", "Menu", "--frames", "130", "--click", "1102,530@30", "--click", "210,408@70", "--click", "622,552@100");
        Assert.True(switched == 0, output);
        Assert.Contains("\"PPAccept\": 0", Preferences, StringComparison.Ordinal);

        var consent = _game.Screenshot("MyAds", 10);
        Assert.True(Pixels.Count(consent, 500, 200, 780, 250, Accent) > 1500, "the orange 'Your privacy' title again");
    }

    /// <summary>
    /// The garage is live under the loading screen for its last second or so: while the opaque
    /// screen covers the window no camera pass is drawn (the frame log names each frame's phases),
    /// and once it goes the garage draws again.
    /// </summary>
    [SkippableFact]
    public void The_world_under_the_loading_screen_is_not_drawn_until_the_screen_goes()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        _game.Variables["KESTREL_FRAME_PHASES"] = "0";
        var (code, output) = _game.Run("--scene", "MyAds", "--frames", "300", "--click", AcceptButton);

        Assert.True(code == 0, output);
        var garage = output.Split('\n').Where(l => l.Contains(" (Menu +", StringComparison.Ordinal)).Select(l => l.Contains(" ScreenCameras ", StringComparison.Ordinal)).ToList();
        var hidden = garage.Skip(1).TakeWhile(drawn => !drawn).Count();
        Assert.True(hidden >= 10, $"only {hidden} garage frames skipped under the loading screen:\n{output}");
        Assert.True(garage.Skip(1 + hidden).All(drawn => drawn), $"the garage is not drawn after the loading screen went:\n{output}");
    }
}
