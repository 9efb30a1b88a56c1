/*
 * Checks the texts and panels the race HUD writes for given race values. SetUpPlayer starts a
 * four-car race and fixes the player's numbers by hand, a test changes what it is about, then
 * calls UpdateUI directly or lets the host run frames, and reads the widgets back. The later tests
 * drive the manager instead: they switch its state or let time pass, and look at which panels are
 * active. Values must be set before the HUD update that is meant to show them.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Storage;
using Kestrel;
using Kestrel.Presentation.Hud;
using Kestrel.Race;
using Kestrel.Track;
using static Kestrel.Race.RaceManager;

namespace Game.Tests.Presentation;

public class HudLabelTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no race or label carries
    /// over from one to the next.
    /// </summary>
    private readonly HudFixture _f = new();

    /// <summary>Long enough for the standings call scheduled by the countdown's switch into racing.</summary>
    private const float DelayAfterStart = 5f;

    private RacingUI Labels => _f.Ui.RacingUI;

    /// <summary>A player in second place of four on lap 3 of 3, four of three checkpoints a lap passed.</summary>
    private Statistics SetUpPlayer(RaceType type)
    {
        // Three rivals and the player make the 4 in "Pos 2/4".
        var m = _f.Start(3);
        m.RaceType = type;
        m.TotalLaps = 3;
        m.EliminationCounter = 17.5f;
        var p = _f.Player;
        // Switched off so that the component's own updates do not move the counters and rank set
        // below.
        p.Enabled = false;
        p.Rank = 2;
        // The HUD takes the place from the standings, so these must agree with Rank.
        PlaceInStandings(p, 2);
        p.Lap = 3;
        p.Checkpoint = 4;
        p.Checkpoints.Clear();
        // Three checkpoints a lap over three laps give the 9 in "CP 4/9".
        p.Checkpoints.AddRange([new SceneObject("A"), new SceneObject("B"), new SceneObject("C")]);
        // Times are cut to hundredths, not rounded: 41.275 reads 00:41:27, and 123.555 below reads
        // 02:03:55.
        p.LapTimeCounter = 41.275f;
        p.TotalTimeCounter = 123.555f;
        // An empty last lap is shown as "--:--:--".
        p.PrevLapTime = string.Empty;
        return p;
    }

    /// <summary>Moves the racer to the place (1 = leader) in the standings the HUD reads.</summary>
    private void PlaceInStandings(Statistics racer, int place)
    {
        // Taken out first, so the racer is listed once and place - 1 counts among the others:
        // place 1 inserts at index 0.
        _f.Standings.Order.Remove(racer.SceneObject);
        _f.Standings.Order.Insert(place - 1, racer.SceneObject);
    }

    /// <summary>
    /// The cases differ where the race type does: a time trial leaves out the lap total, a
    /// checkpoint race counts checkpoints and empties two lines, elimination shows the 17.5 s
    /// elimination counter as 00:17:50 in place of the lap time, and drift has no position.
    /// </summary>
    [Theory]
    [InlineData(RaceType.Circuit, "Pos 2/4", "Lap 3/3", "Current 00:41:27", "Total 02:03:55", "Last --:--:--")]
    [InlineData(RaceType.LapKnockout, "Pos 2/4", "Lap 3/3", "Current 00:41:27", "Total 02:03:55", "Last --:--:--")]
    [InlineData(RaceType.SpeedTrap, "Pos 2/4", "Lap 3/3", "Current 00:41:27", "Total 02:03:55", "Last --:--:--")]
    [InlineData(RaceType.TimeTrial, "Pos 2/4", "Lap 3", "Current 00:41:27", "Total 02:03:55", "Last --:--:--")]
    [InlineData(RaceType.Checkpoints, "Pos 2/4", "CP 4/9", "Time : 00:41:27", "", "")]
    [InlineData(RaceType.Elimination, "Pos 2/4", "Lap 3/3", "Time : 00:17:50", "Total 02:03:55", "Last --:--:--")]
    [InlineData(RaceType.Drift, "", "Lap 3/3", "Time 00:41:27", "Total 02:03:55", "Last --:--:--")]
    public void Each_race_type_writes_its_labels(RaceType type, string rank, string lap, string current, string total, string previous)
    {
        SetUpPlayer(type);
        _f.Ui.UpdateUI();

        Assert.Equal(
            (rank, lap, current, total, previous, "Best --:--:--"),
            (Labels.Rank!.Content, Labels.Lap!.Content, Labels.CurrentLapTime!.Content, Labels.TotalTime!.Content, Labels.PreviousLapTime!.Content, Labels.BestLapTime!.Content));
    }

    [Fact]
    public void Last_lap_and_the_stored_track_record_are_shown_once_known()
    {
        var p = SetUpPlayer(RaceType.Circuit);
        p.PrevLapTime = "00:40:02";
        // The record is looked up under "BestTime" plus the scene name, so it belongs to one
        // track. It has to be stored before the update that reads it.
        PreferenceStore.Current.SetString("BestTime" + _f.Scene.Name, "00:39:10");
        _f.Ui.UpdateUI();

        Assert.Equal(("Last 00:40:02", "Best 00:39:10"), (Labels.PreviousLapTime!.Content, Labels.BestLapTime!.Content));
        // The two getters must return the same finished texts as the labels, prefix included.
        Assert.Equal(("Last 00:40:02", "Best 00:39:10"), (_f.Ui.GetPrevLapTime(), _f.Ui.GetBestLapTime()));
    }

    [Fact]
    public void Unchanged_values_leave_the_label_text_untouched_and_a_change_rewrites_it()
    {
        var p = SetUpPlayer(RaceType.Circuit);
        _f.Ui.UpdateUI();
        var before = (Labels.Rank!.Content, Labels.CurrentLapTime!.Content);
        // 41.278 still cuts to 41:27, so the text to show has not changed.
        p.LapTimeCounter = 41.278f;
        _f.Ui.UpdateUI();
        // Same compares references: an equal but newly built string would fail, which proves the
        // label was not rewritten.
        Assert.Same(before.Item1, Labels.Rank.Content);
        Assert.Same(before.Item2, Labels.CurrentLapTime.Content);

        p.Rank = 1;
        PlaceInStandings(p, 1);
        // 41.285 crosses into the next hundredth and reads 00:41:28, so this update has to write
        // again.
        p.LapTimeCounter = 41.285f;
        _f.Ui.UpdateUI();
        Assert.Equal(("Pos 1/4", "Current 00:41:28"), (Labels.Rank.Content, Labels.CurrentLapTime.Content));
    }

    /// <summary>
    /// Points are rounded to whole numbers with grouped thousands, so 834.6 gives 835 and 1499.5
    /// gives 1,500. A current score of 0 and a multiplier of 1 count as idle and leave their labels
    /// empty, while a total of 0 is still written.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f, "0 Pts", "", "")]
    [InlineData(12340f, 2, 250f, "12,340 Pts", "+ 250 Pts", "x 2")]
    [InlineData(834.6f, 3, 1499.5f, "835 Pts", "+ 1,500 Pts", "x 3")]
    public void Drift_labels_group_digits_and_hide_idle_values(float total, int multiplier, float current, string totalText, string currentText, string multiplierText)
    {
        SetUpPlayer(RaceType.Drift);
        var d = _f.Player.GetComponent<FakeDriftScore>()!;
        (d.Total, d.Multiplier, d.Current) = (total, multiplier, current);
        _f.Ui.UpdateUI();

        var ui = _f.Ui.DriftUI;
        Assert.Equal((totalText, currentText, multiplierText), (ui.TotalDriftPoints!.Content, ui.CurrentDriftPoints!.Content, ui.DriftMultiplier!.Content));
    }

    [Fact]
    public void Wrong_way_shows_text_and_warning_only_while_driving_against_the_track()
    {
        var p = SetUpPlayer(RaceType.Circuit);
        p.GoingWrongway = true;
        _f.Ui.UpdateUI();
        Assert.Equal(("Wrong Way!", true), (Labels.WrongwayText!.Content, Labels.WrongwayImage!.Enabled));

        p.GoingWrongway = false;
        _f.Ui.UpdateUI();
        Assert.Equal((string.Empty, false), (Labels.WrongwayText.Content, Labels.WrongwayImage.Enabled));
    }

    [Fact]
    public void Knocked_out_player_sees_the_fail_screen_and_the_race_labels_stop_changing()
    {
        var p = SetUpPlayer(RaceType.LapKnockout);
        _f.Manager.KnockoutRacer(p);
        // Set after the knockout: if the race labels were still being updated, the frames below
        // would write "Wrong Way!".
        p.GoingWrongway = true;
        _f.Race.Host.RunFrames(2);

        Assert.True(_f.Ui.FailRacePanel!.ActiveSelf);
        Assert.False(_f.Ui.RacePanel!.ActiveSelf);
        Assert.Equal(("KNOCKED OUT", "You were knocked out of the race."), (_f.Ui.FailTitle!.Content, _f.Ui.FailReason!.Content));
        Assert.Equal(string.Empty, Labels.WrongwayText!.Content);
    }

    [Theory]
    [InlineData(RaceState.StartingGrid, "Starting Grid")]
    [InlineData(RaceState.Racing, "Race Panel")]
    [InlineData(RaceState.Paused, "Pause")]
    [InlineData(RaceState.Complete, "Race Complete")]
    [InlineData(RaceState.KnockedOut, "Fail")]
    [InlineData(RaceState.Replay, "Replay")]
    public void Each_race_state_shows_exactly_its_screen(RaceState state, string screen)
    {
        _f.Start(1);
        _f.Manager.SwitchRaceState(state);

        var ui = _f.Ui;
        var panels = new[] { ui.StartingGridPanel, ui.RacePanel, ui.PausePanel, ui.RaceCompletePanel, ui.FailRacePanel, ui.ReplayPanel };
        // Comparing the whole list of active names fails both when the wanted panel is missing and
        // when a second one stays open.
        Assert.Equal([screen], panels.Where(p => p!.ActiveSelf).Select(p => p!.Name));
    }

    [Fact]
    public void The_standings_appear_five_seconds_after_each_switch_into_racing()
    {
        _f.Start(2);
        // Lets the call from the first switch happen now. Left pending, it could show the
        // standings early and spoil the timing below.
        _f.Race.Host.RunSeconds(DelayAfterStart);
        // The standings are the first child of the race panel, so this depends on the order in
        // which the panel is built.
        var standings = _f.Ui.RacePanel!.Transform.GetChild(0).SceneObject;
        Assert.True(standings.ActiveSelf);
        standings.SetActive(false);
        _f.Manager.SwitchRaceState(RaceState.Racing);
        // Measured from the second switch: still hidden at 4.9 s, shown by 5.1 s.
        _f.Race.Host.RunSeconds(4.9f);
        Assert.False(standings.ActiveSelf);
        _f.Race.Host.RunSeconds(0.2f);
        Assert.True(standings.ActiveSelf);
    }

    [Fact]
    public void Countdown_shows_go_at_the_start_and_clears_a_second_later()
    {
        var text = _f.Ui.RacingUI.Countdown!;
        // The race is put together here rather than through the fixture's Start, and the countdown
        // label is held beforehand, so its text can be followed up to "GO!".
        var m = _f.Race.AddManager(x =>
        {
            x.PathContainer = _f.Race.AddSquarePath(200f);
            x.SpawnpointContainer = _f.Race.AddGrid(2);
            x.PlayerCar = Support.RaceFixture.VehicleTemplate("Player Car", player: true);
        });
        Assert.True(_f.Race.Host.RunUntil(() => text.Content == "GO!", 400));
        Assert.True(m.RaceStarted);
        // One second plus a small margin for the frame in which the text is cleared.
        _f.Race.Host.RunSeconds(1.05f);
        Assert.Equal(string.Empty, text.Content);
    }
}
