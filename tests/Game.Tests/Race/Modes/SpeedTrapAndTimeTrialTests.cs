/*
 * Drives speed trap and time trial races through the ModesRace harness and checks ranking, pay and
 * what happens at the start line. Each test builds a race, spawns racers with given speeds,
 * advances simulated time, then reads the player's statistics, the HUD log and the manager's
 * state. The time trial tests share one set-up whose run-up takes two seconds, so they look just
 * before the line at 1.9 s and just past it at 2.1 s.
 */
using Engine.Storage;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Race.Modes;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Race.Modes;

public class SpeedTrapAndTimeTrialTests
{
    [Fact]
    public void A_speed_trap_race_ranks_and_pays_by_the_speeds_recorded()
    {
        var race = new ModesRace(RaceType.SpeedTrap, 3, m => m.TotalLaps = 2);
        race.AddCheckpoint(CheckpointType.Speedtrap, 100f);
        race.AddCheckpoint(CheckpointType.Speedtrap, 300f);
        race.AddCheckpoint(CheckpointType.TimeCheckpoint, 200f);

        // The player finishes first on the road; two rivals have already recorded more speed by then.
        race.Spawn([44f, 30f, 28f, 26f], trapSpeeds: [150f, 250f, 180f, 400f]);
        race.RunToStart();
        Assert.True(race.RunUntil(() => race.Player.FinishedRace, 30f));

        // Two speed traps over two laps give four readings of 150, so 600 in all; the time
        // checkpoint adds nothing to the sum.
        Assert.Equal(4 * 150f, race.Player.SpeedRecord);
        // First on the road is still third here, because rank follows SpeedRecord and two rivals
        // are already above 600.
        Assert.Equal(3, race.Player.Rank);
        Assert.Equal(300, PlayerData.Currency);
        Assert.Equal(0, race.Player.Checkpoint);
        // The rivals drive on to their own four readings, yet the payout stays at 300: later
        // finishers must not pay the player again.
        race.Run(30f);
        Assert.Equal([600f, 1000f, 720f, 1600f], race.Racers.Select(r => r.SpeedRecord));
        Assert.Equal((300, RaceState.Complete), (PlayerData.Currency, race.Manager.RaceState));
    }

    /// <summary>
    /// The start point and the car's start offset must agree at 60, or the two-second timing in the
    /// tests no longer holds. Three racers are asked for, but a time trial fields one.
    /// </summary>
    private static ModesRace TimeTrial(bool autoDrive)
    {
        var race = new ModesRace(RaceType.TimeTrial, 3, m => m.TimeTrialAutoDrive = autoDrive);
        var start = race.F.Scene.CreateObject("Time Trial Start");
        start.Transform.Position = new System.Numerics.Vector3(0f, 0f, -60f);
        race.Manager.TimeTrialStartPoint = start;
        race.Spawn([30f], startBehind: 60f);
        return race;
    }

    [Fact]
    public void A_time_trial_is_driven_to_the_line_and_starts_there()
    {
        var race = TimeTrial(autoDrive: true);
        Assert.Single(race.Racers);
        Assert.NotNull(race.Player.GetComponent<TimeTrialConfig>());
        race.F.Host.RunFrames(2);

        // RaceState is already Racing during the run-up; RaceStarted is the flag that flips at the
        // line.
        Assert.Equal(RaceState.Racing, race.Manager.RaceState);
        Assert.Equal(["Auto Drive...|5"], race.Hud.Infos);
        Assert.True(race.Player.GetComponent<OpponentControl>() is { Enabled: true }, "the AI drives to the line");
        Assert.True(race.Player.GetComponent<CarController>()!.Controllable);
        Assert.False(race.Manager.RaceStarted);

        // 60 m at 30 m/s: the line is reached after two seconds; nothing counts before.
        race.Run(1.9f);
        Assert.False(race.Manager.RaceStarted);
        Assert.Equal(0f, race.Player.TotalTimeCounter);
        race.Run(0.2f);
        Assert.True(race.Manager.RaceStarted);
        Assert.Equal("GO!", Assert.Single(race.Hud.Countdown).Text);
        Assert.Equal(1, race.Player.Lap);
        Assert.True(race.Player.GetComponent<OpponentControl>() is { Enabled: false }, "the player takes over");

        // GO! is blanked about a second after it shows, and by then the run-up component has been
        // removed from the player.
        race.Run(1.1f);
        Assert.Equal(("", 2), (race.Hud.Countdown[^1].Text, race.Hud.Countdown.Count));
        Assert.Null(race.Player.GetComponent<TimeTrialConfig>());

        // Laps repeat and never end the trial.
        race.Run(60f);
        Assert.True(race.Player.Lap >= 4);
        Assert.False(race.Player.FinishedRace);
        Assert.Equal(0, PlayerData.Currency);
        Assert.Equal(RaceState.Racing, race.Manager.RaceState);
        Assert.True(PreferenceStore.Current.HasKey("BestTimeFloat" + race.F.Scene.Name));
    }

    [Fact]
    public void The_lap_recorder_starts_at_the_line()
    {
        var race = TimeTrial(autoDrive: true);
        // The fake ghost stands in for the recorder, so only the moment its Record flag is
        // switched on is checked.
        var ghost = race.Player.SceneObject.AddComponent<FakeGhost>();
        race.Run(1.9f);
        Assert.False(ghost.Record);
        race.Run(0.2f);
        Assert.True(ghost.Record);
    }

    [Fact]
    public void Without_auto_drive_the_player_drives_to_the_line()
    {
        var race = TimeTrial(autoDrive: false);
        race.F.Host.RunFrames(2);
        Assert.Empty(race.Hud.Infos);
        // No AI component is added at all in this mode, rather than one that is added and
        // disabled.
        Assert.Null(race.Player.GetComponent<OpponentControl>());
        race.Run(2.1f);
        Assert.True(race.Manager.RaceStarted);
    }
}
