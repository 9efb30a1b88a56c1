/*
 * Exercises what the player can trigger around a race: restart, exit, pause, the grid's start
 * button and the screen fades. Scene loads are replaced by registered callbacks that record the
 * time, so a test can count loads and measure the delay before them. Time that must pass while the
 * game is frozen is read from the unscaled clock. Several tests repeat an action on purpose, since
 * a second click during a fade or countdown must change nothing.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Kestrel;
using Kestrel.Control.Devices;
using Kestrel.Presentation;
using Kestrel.Presentation.Layout;
using Kestrel.Race;
using static Kestrel.Race.RaceManager;

namespace Game.Tests.Presentation;

public class RaceActionTests
{
    private readonly HudFixture _f = new();

    public RaceActionTests() => Input.Current = new InputState();

    /// <summary>Counts the loads of a scene name; each load builds a fresh scene.</summary>
    private List<float> CountLoads(string name)
    {
        // The callback keeps adding to the list after it has been returned, so callers see later
        // loads in it. Unscaled time is stored because the race may be frozen at time scale 0.
        var loads = new List<float>();
        _f.Race.Loop.Scenes.Register(name, _ => loads.Add(Time.UnscaledElapsed));
        return loads;
    }

    [Fact]
    public void Restart_from_the_pause_screen_resumes_fades_in_one_second_and_reloads_once_however_often_clicked()
    {
        // Restart loads the running scene's own name, so the recorder is registered under that
        // name.
        var loads = CountLoads(_f.Scene.Name);
        _f.Start(1);
        _f.Ui.PauseResume();
        _f.Race.Host.RunFrames(1);
        Assert.Equal(0f, Time.TimeScale);

        var restart = Pointer.Button(_f.Ui.PausePanel!, "RESTART");
        // The time is taken before the click, whose three frames therefore count toward the
        // measured delay; the range of 0.95 to 1.15 s leaves room for them around the one-second
        // fade.
        var pressedAt = Time.UnscaledElapsed;
        Pointer.Click(_f.Race.Host, restart);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(RaceState.Racing, _f.Manager.RaceState);
        // These calls arrive while the fade is already running, and neither may queue another
        // load.
        _f.Ui.Restart();
        _f.Ui.Restart();
        _f.Race.Host.RunSeconds(2f);

        Assert.Single(loads);
        Assert.InRange(loads[0] - pressedAt, 0.95f, 1.15f);
    }

    [Fact]
    public void Exit_from_a_frozen_replay_starts_the_clock_again_and_reaches_the_menu()
    {
        var loads = CountLoads("Menu");
        _f.Start(1);
        _f.Manager.SwitchRaceState(RaceState.Replay);
        // The clock is stopped by hand to imitate a replay frozen by the viewer; a fade that ran
        // on scaled time would then never end.
        Time.TimeScale = 0f;

        Pointer.Click(_f.Race.Host, Pointer.Button(_f.Ui.ReplayPanel!, "EXIT"));
        Pointer.Click(_f.Race.Host, Pointer.Button(_f.Ui.ReplayPanel!, "EXIT"));
        Assert.Equal(1f, Time.TimeScale);
        _f.Race.Host.RunSeconds(1.5f);
        Assert.Single(loads);
    }

    [Fact]
    public void Exit_without_a_menu_scene_is_not_offered_and_stays_in_the_race_when_called()
    {
        // No "Menu" scene is registered here, unlike in the test above, and that alone takes the
        // exit buttons away.
        _f.Start(1);
        Assert.All(_f.Ui.ExitButtons, b => Assert.False(b.ActiveSelf));
        _f.Manager.SwitchRaceState(RaceState.Complete);
        var restart = Pointer.Button(_f.Ui.RaceCompletePanel!, "RESTART");
        // Without an exit button beside it, the restart button sits in the middle, at X 0.
        Assert.Equal(0f, restart.Rect.AnchoredPosition.X);
        using var log = Log.Capture();
        _f.Ui.Exit();
        _f.Race.Host.RunSeconds(1.5f);

        Assert.True(log.Contains(LogLevel.Warning, "Scene 'Menu' is not available; the race goes on."));
        Assert.False(_f.Ui.IsLeaving);
        Assert.Equal(0f, _f.Ui.ScreenFade!.Color.A);
    }

    [Fact]
    public void The_grid_start_button_starts_one_countdown_however_often_it_is_clicked()
    {
        // The manager is set up by hand because this test needs ShowStartingGrid, so that the race
        // waits on the grid for the button.
        var m = _f.Race.AddManager(x =>
        {
            x.PathContainer = _f.Race.AddSquarePath(200f);
            x.SpawnpointContainer = _f.Race.AddGrid(4);
            x.PlayerCar = Support.RaceFixture.VehicleTemplate("Player Car", player: true);
            x.OpponentCars.Add(Support.RaceFixture.VehicleTemplate("Rival", player: false));
            x.TotalRacers = 2;
            x.ShowStartingGrid = true;
        });
        _f.Race.Host.RunFrames(2);
        Assert.True(_f.Ui.StartingGridPanel!.ActiveSelf);

        var start = Pointer.Button(_f.Ui.StartingGridPanel, "START RACE");
        Pointer.Click(_f.Race.Host, start);
        // After the real click come a direct call and a second button click. A second countdown
        // would double the sounds, so one start sound and three countdown sounds prove there was
        // just one.
        _f.Ui.StartCountDown(RaceHudBuilder.GridStartDelay);
        start.Click();
        _f.Race.Host.RunSeconds(6f);

        Assert.True(m.RaceStarted);
        Assert.Single(_f.Sounds.Played, p => p.Sound == RaceSound.StartRace);
        Assert.Equal(3, _f.Sounds.Played.Count(p => p.Sound == RaceSound.Countdown));
    }

    [Fact]
    public void Escape_pauses_with_the_pause_screen_and_resumes()
    {
        _f.Scene.CreateObject("Input Manager").AddComponent<InputManager>();
        _f.Start(1);
        Press(Key.Escape);
        Assert.Equal((RaceState.Paused, 0f, true), (_f.Manager.RaceState, Time.TimeScale, _f.Ui.PausePanel!.ActiveSelf));

        Press(Key.Escape);
        Assert.Equal((RaceState.Racing, 1f, false, true), (_f.Manager.RaceState, Time.TimeScale, _f.Ui.PausePanel.ActiveSelf, _f.Ui.RacePanel!.ActiveSelf));
    }

    /// <summary>
    /// The key is released for a frame after each press, so that a following Press of the same key
    /// counts as a new one.
    /// </summary>
    private void Press(Key key)
    {
        Input.Current.SetKey(key, true);
        _f.Race.Host.RunFrames(1);
        Input.Current.SetKey(key, false);
        _f.Race.Host.RunFrames(1);
    }

    [Fact]
    public void A_race_scene_always_starts_at_normal_speed()
    {
        _f.Race.Loop.Scenes.Register("Next Race", scene => RaceHudBuilder.Build(scene));
        // A stopped clock is left over from the previous scene, as after leaving a paused race;
        // the new scene has to reset it.
        Time.TimeScale = 0f;
        _f.Race.Loop.Scenes.Load("Next Race");
        _f.Race.Host.RunFrames(2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Next Race", _f.Race.Loop.Scene.Name);
    }

    [Fact]
    public void The_scene_fades_in_over_two_seconds_and_a_fade_out_during_a_fade_in_does_nothing()
    {
        _f.Race.Host.RunFrames(1);
        var cover = _f.Ui.ScreenFade!;
        Assert.Equal(1f, cover.Color.A, 2);
        _f.Race.Host.RunSeconds(1f);
        // Halfway through the two-second fade the cover is about half transparent.
        Assert.InRange(cover.Color.A, 0.45f, 0.55f);
        _f.Race.Host.RunSeconds(1.1f);
        Assert.Equal(0f, cover.Color.A);

        _f.Ui.StartRoutine(_f.Ui.ScreenFadeIn(0.5f, "Nowhere"));
        _f.Race.Host.RunSeconds(0.5f);
        var during = cover.Color.A;
        // No frame runs between the two alpha readings, so starting this routine must itself leave
        // the cover untouched.
        _f.Ui.StartRoutine(_f.Ui.ScreenFadeOut(0.5f));
        Assert.Equal(during, cover.Color.A);
    }
}
