/*
 * Checks the HUD's lists of racers: live standings, starting grid, race results and drift results,
 * then the reward texts and the finish banner. Most tests overwrite the standings order or a
 * racer's statistics by hand, run a frame so that the HUD redraws, and compare rows with that
 * order. Rows exist beforehand and are shown or hidden through the parent object of their position
 * text. The order list decides which racer a row gets, so it must be filled before the frame runs.
 */
using Engine.Mathematics;
using Kestrel;
using Kestrel.Presentation.Hud;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using static Kestrel.Race.RaceManager;

namespace Game.Tests.Presentation;

public class HudTableTests
{
    private readonly HudFixture _f = new();

    private List<RacerInfoUI> Standings => _f.Ui.RacingUI.InRaceStandings;

    [Fact]
    public void Live_standings_list_names_in_race_order_beside_fixed_numbers_with_the_player_in_green()
    {
        _f.Start(3);
        var rivals = _f.Rivals;
        // Cleared before refilling, so the order is exactly the one given and no racer is listed
        // twice.
        _f.Standings.Order.Clear();
        _f.Standings.Order.AddRange([rivals[1].SceneObject, _f.Player.SceneObject, rivals[0].SceneObject, rivals[2].SceneObject]);
        _f.Race.Host.RunFrames(1);

        var shown = Standings.Take(4).Select(r => (r.Position!.Content, r.Name!.Content)).ToList();
        // The numbers stay with the rows and the names move: the player, second in the order, is
        // written as "You" beside the 2.
        Assert.Equal(
            [("1", rivals[1].RacerDetails.RacerName), ("2", "You"), ("3", rivals[0].RacerDetails.RacerName), ("4", rivals[2].RacerDetails.RacerName)],
            shown);
        Assert.Equal([Color.White, Color.Green, Color.White, Color.White], Standings.Take(4).Select(r => r.Name!.Color));
        Assert.Equal(Color.Green, Standings[1].Position!.Color);
        // Four racers use four rows, and the fifth is switched off.
        Assert.Equal([true, true, true, true, false], Standings.Take(5).Select(r => r.Position!.Transform.Parent!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void More_racers_than_rows_list_only_the_leaders()
    {
        _f.Start(3);
        // Leaves three rows for four racers: the last in the order must drop out without an index
        // error.
        Standings.RemoveRange(3, Standings.Count - 3);
        _f.Race.Host.RunFrames(1);

        var names = _f.Standings.Order.Take(3).Select(o => o.GetComponent<Statistics>()!.RacerDetails.RacerName);
        Assert.Equal(names, Standings.Select(r => r.Name!.Content));
    }

    [Fact]
    public void A_single_racer_shows_no_standings_rows()
    {
        // With the player alone there is nobody to compare with, so the rows stay off.
        _f.Start(0);
        Assert.All(Standings, r => Assert.False(r.Position!.Transform.Parent!.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_starting_grid_shows_a_row_for_each_racer_and_no_empty_rows(int opponents)
    {
        // The option is set while the manager is being configured, before the race begins.
        _f.Start(opponents, m => m.ShowStartingGrid = true);
        _f.Race.Host.RunFrames(2);

        var rows = _f.Ui.StartingGrid.Select(r => (Shown: r.Position!.Transform.Parent!.SceneObject.ActiveSelf, Name: r.Name!.Content)).ToList();
        Assert.Equal(opponents + 1, rows.Count(r => r.Shown));
        // The rows in use come first with no gaps: with two opponents, rows 1 to 3 are shown and
        // named, and the rest are off.
        Assert.All(rows.Take(opponents + 1), r => Assert.True(r.Shown && r.Name.Length > 0));
        Assert.All(rows.Skip(opponents + 1), r => Assert.False(r.Shown));
    }

    [Fact]
    public void Results_show_times_of_finishers_running_racers_and_knockouts()
    {
        _f.Start(2);
        var (winner, runner, out_) = (_f.Player, _f.Rivals[0], _f.Rivals[1]);
        foreach (var s in _f.Race.Racers())
        {
            // Switched off so that the ranks, times and flags written below last through the
            // frames.
            s.Enabled = false;
        }

        (winner.Rank, winner.FinishedRace, winner.TotalTimeCounter, winner.BestLapTime) = (1, true, 62.035f, "00:20:01");
        (runner.Rank, runner.TotalTimeCounter, runner.BestLapTime) = (2, 65.005f, string.Empty);
        (out_.Rank, out_.KnockedOut, out_.FinishedRace, out_.BestLapTime) = (3, true, true, "00:22:00");
        _f.Standings.Order.Clear();
        _f.Standings.Order.AddRange([winner.SceneObject, runner.SceneObject, out_.SceneObject]);
        _f.Manager.SwitchRaceState(RaceState.Complete);
        // The results are read after a frame in the complete state, not straight after the switch.
        _f.Race.Host.RunFrames(1);

        var rows = _f.Ui.RaceResults.Take(3).Select(r => (r.Position!.Content, r.Name!.Content, r.TotalTime!.Content, r.BestLapTime!.Content)).ToList();
        // Three rules show here: 62.035 s is cut to 01:02:03, a racer still running gets
        // "Running..." and dashes for a missing best lap, and the knocked-out racer reads "Knocked
        // Out" although its FinishedRace is set too.
        Assert.Equal(
            [("1", "You", "01:02:03", "00:20:01"), ("2", runner.RacerDetails.RacerName, "Running...", "--:--:--"), ("3", out_.RacerDetails.RacerName, "Knocked Out", "00:22:00")],
            rows);

        (runner.FinishedRace, runner.BestLapTime) = (true, "00:21:00");
        // The table is kept up to date after the race is complete: the runner's line changes from
        // "Running..." to 65.005 s, cut to 01:05:00.
        _f.Race.Host.RunFrames(1);
        Assert.Equal(("01:05:00", "00:21:00"), (_f.Ui.RaceResults[1].TotalTime!.Content, _f.Ui.RaceResults[1].BestLapTime!.Content));
    }

    [Fact]
    public void Speed_trap_names_carry_the_summed_speed_in_each_racers_unit()
    {
        _f.Start(1);
        _f.Manager.RaceType = RaceType.SpeedTrap;
        _f.Rivals[0].GetComponent<VehicleController>()!.SpeedUnit = SpeedUnit.KPH;
        _f.Player.GetComponent<VehicleController>()!.SpeedUnit = SpeedUnit.MPH;
        _f.Standings.Order.Clear();
        _f.Standings.Order.AddRange([_f.Rivals[0].SceneObject, _f.Player.SceneObject]);
        // Speeds run parallel to the order above: 412 belongs to the rival in first place, 388.5
        // to the player in second.
        _f.Standings.Speeds.AddRange([412f, 388.5f]);
        _f.Race.Host.RunFrames(1);

        // The unit comes from the racer's own vehicle, so one table can mix them. KPH is written
        // as KMH, and the number is shown as it stands, without conversion.
        Assert.Equal(_f.Rivals[0].RacerDetails.RacerName + " [412 KMH]", Standings[0].Name!.Content);
        Assert.Equal("You [388.5 MPH]", Standings[1].Name!.Content);
    }

    /// <summary>
    /// The rank picks the medal: 1 gold, 2 silver, and both 3 and 4 bronze. One medal is active in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    [InlineData(4, false, false, true)]
    public void Drift_results_show_points_and_the_medal_of_the_class(int medalClass, bool gold, bool silver, bool bronze)
    {
        _f.Start(0);
        var p = _f.Player;
        p.Enabled = false;
        (p.Rank, p.TotalTimeCounter) = (medalClass, 60.001f);
        var d = p.GetComponent<FakeDriftScore>()!;
        (d.Total, d.Best, d.Longest) = (834.6f, 5210f, 3.149f);
        _f.Manager.RaceType = RaceType.Drift;
        _f.Manager.SwitchRaceState(RaceState.Complete);
        _f.Race.Host.RunFrames(1);

        var r = _f.Ui.DriftResults;
        // Points are rounded (834.6 to 835) and so is the longest drift (3.149 to 3.15), but the
        // race time is cut: 60.001 gives 01:00:00.
        Assert.Equal(
            ("Total Points : 835", "Time : 01:00:00", "Best Drift : 5,210 pts", "Longest Drift : 3.15 s"),
            (r.TotalPoints!.Content, r.DriftRaceTime!.Content, r.BestDrift!.Content, r.LongestDrift!.Content));
        Assert.Equal((gold, silver, bronze), (r.Gold!.SceneObject.ActiveSelf, r.Silver!.SceneObject.ActiveSelf, r.Bronze!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Rewards_and_the_finished_banner_are_written_as_given()
    {
        _f.Start(0);
        _f.Ui.SetRewardText("1,500", string.Empty, string.Empty);
        // An empty argument leaves its label alone: the credits from the first call must survive
        // this one, so rewards can be reported one at a time.
        _f.Ui.SetRewardText(string.Empty, "Roadster", string.Empty);
        Assert.Equal(("You won : 1,500 Cr", "You Unlocked : Roadster", string.Empty), (_f.Ui.RewardTexts.RewardCurrency!.Content, _f.Ui.RewardTexts.RewardVehicle!.Content, _f.Ui.RewardTexts.RewardTrack!.Content));
    }

    [Fact]
    public void At_the_finish_only_the_banner_stays_on_the_race_panel()
    {
        _f.Start(1);
        _f.Ui.DisableRacePanelChildren();
        _f.Ui.SetFinishedText("RACE COMPLETED");

        var panel = _f.Ui.RacePanel!.Transform;
        // Looks at the panel's direct children, so a group that is switched off counts as hidden
        // whatever its own children say.
        var shown = Enumerable.Range(0, panel.ChildCount).Select(panel.GetChild).Where(t => t.SceneObject.ActiveSelf).Select(t => t.Name);
        Assert.Equal(["Finished"], shown);
        Assert.Equal("RACE COMPLETED", _f.Ui.RacingUI.FinishedText!.Content);
    }
}
