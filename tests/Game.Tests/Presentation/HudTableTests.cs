using Engine.Mathematics;
using Kestrel;
using static Kestrel.RaceManager;

namespace Game.Tests.Presentation;

public class HudTableTests
{
    private readonly HudFixture _f = new();

    private List<RacerInfoUI> Standings => _f.Ui.racingUI.inRaceStandings;

    [Fact]
    public void Live_standings_list_names_in_race_order_beside_fixed_numbers_with_the_player_in_green()
    {
        _f.Start(3);
        var rivals = _f.Rivals;
        _f.Standings.Order.Clear();
        _f.Standings.Order.AddRange([rivals[1].SceneObject, _f.Player.SceneObject, rivals[0].SceneObject, rivals[2].SceneObject]);
        _f.Race.Host.RunFrames(1);

        var shown = Standings.Take(4).Select(r => (r.position!.Content, r.name!.Content)).ToList();
        Assert.Equal(
            [("1", rivals[1].racerDetails.racerName), ("2", "You"), ("3", rivals[0].racerDetails.racerName), ("4", rivals[2].racerDetails.racerName)],
            shown);
        Assert.Equal([Color.White, Color.Green, Color.White, Color.White], Standings.Take(4).Select(r => r.name!.Color));
        Assert.Equal(Color.Green, Standings[1].position!.Color);
        Assert.Equal([true, true, true, true, false], Standings.Take(5).Select(r => r.position!.Transform.Parent!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void More_racers_than_rows_list_only_the_leaders()
    {
        _f.Start(3);
        Standings.RemoveRange(3, Standings.Count - 3);
        _f.Race.Host.RunFrames(1);

        var names = _f.Standings.Order.Take(3).Select(o => o.GetComponent<Statistics>()!.racerDetails.racerName);
        Assert.Equal(names, Standings.Select(r => r.name!.Content));
    }

    [Fact]
    public void A_single_racer_shows_no_standings_rows()
    {
        _f.Start(0);
        Assert.All(Standings, r => Assert.False(r.position!.Transform.Parent!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Results_show_times_of_finishers_running_racers_and_knockouts()
    {
        _f.Start(2);
        var (winner, runner, out_) = (_f.Player, _f.Rivals[0], _f.Rivals[1]);
        foreach (var s in _f.Race.Racers())
        {
            s.Enabled = false;
        }

        (winner.rank, winner.finishedRace, winner.totalTimeCounter, winner.bestLapTime) = (1, true, 62.035f, "00:20:01");
        (runner.rank, runner.totalTimeCounter, runner.bestLapTime) = (2, 65.005f, string.Empty);
        (out_.rank, out_.knockedOut, out_.finishedRace, out_.bestLapTime) = (3, true, true, "00:22:00");
        _f.Standings.Order.Clear();
        _f.Standings.Order.AddRange([winner.SceneObject, runner.SceneObject, out_.SceneObject]);
        _f.Manager.SwitchRaceState(RaceState.Complete);
        _f.Race.Host.RunFrames(1);

        var rows = _f.Ui.raceResults.Take(3).Select(r => (r.position!.Content, r.name!.Content, r.totalTime!.Content, r.bestLapTime!.Content)).ToList();
        Assert.Equal(
            [("1", "You", "01:02:03", "00:20:01"), ("2", runner.racerDetails.racerName, "Running...", "--:--:--"), ("3", out_.racerDetails.racerName, "Knocked Out", "00:22:00")],
            rows);

        (runner.finishedRace, runner.bestLapTime) = (true, "00:21:00");
        _f.Race.Host.RunFrames(1);
        Assert.Equal(("01:05:00", "00:21:00"), (_f.Ui.raceResults[1].totalTime!.Content, _f.Ui.raceResults[1].bestLapTime!.Content));
    }

    [Fact]
    public void Speed_trap_names_carry_the_summed_speed()
    {
        _f.Start(1);
        _f.Manager._raceType = RaceType.SpeedTrap;
        _f.Standings.Order.Clear();
        _f.Standings.Order.AddRange([_f.Rivals[0].SceneObject, _f.Player.SceneObject]);
        _f.Standings.Speeds.AddRange([412f, 388.5f]);
        _f.Race.Host.RunFrames(1);

        Assert.Equal(_f.Rivals[0].racerDetails.racerName + " [412 KMH]", Standings[0].name!.Content);
        Assert.Equal("You [388.5 KMH]", Standings[1].name!.Content);
    }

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
        (p.rank, p.totalTimeCounter) = (medalClass, 60.001f);
        var d = p.GetComponent<FakeDriftScore>()!;
        (d.Total, d.Best, d.Longest) = (834.6f, 5210f, 3.149f);
        _f.Manager._raceType = RaceType.Drift;
        _f.Manager.SwitchRaceState(RaceState.Complete);
        _f.Race.Host.RunFrames(1);

        var r = _f.Ui.driftResults;
        Assert.Equal(
            ("Total Points : 835", "Time : 01:00:00", "Best Drift : 5,210 pts", "Longest Drift : 3.15 s"),
            (r.totalPoints!.Content, r.driftRaceTime!.Content, r.bestDrift!.Content, r.longestDrift!.Content));
        Assert.Equal((gold, silver, bronze), (r.gold!.SceneObject.ActiveSelf, r.silver!.SceneObject.ActiveSelf, r.bronze!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Rewards_and_the_finished_banner_are_written_as_given()
    {
        _f.Start(0);
        _f.Ui.SetRewardText("1,500", string.Empty, string.Empty);
        _f.Ui.SetRewardText(string.Empty, "Roadster", string.Empty);
        Assert.Equal(("You won : 1,500 Cr", "You Unlocked : Roadster", string.Empty), (_f.Ui.rewardTexts.rewardCurrency!.Content, _f.Ui.rewardTexts.rewardVehicle!.Content, _f.Ui.rewardTexts.rewardTrack!.Content));
    }

    [Fact]
    public void At_the_finish_only_the_banner_stays_on_the_race_panel()
    {
        _f.Start(1);
        _f.Ui.DisableRacePanelChildren();
        _f.Ui.SetFinishedText("RACE COMPLETED");

        var panel = _f.Ui.racePanel!.Transform;
        var shown = Enumerable.Range(0, panel.ChildCount).Select(panel.GetChild).Where(t => t.SceneObject.ActiveSelf).Select(t => t.Name);
        Assert.Equal(["Finished"], shown);
        Assert.Equal("RACE COMPLETED", _f.Ui.racingUI.finishedText!.Content);
    }
}
