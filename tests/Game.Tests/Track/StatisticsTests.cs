/*
 * Checks a racer's race record: laps, best times, ghost, wrong-way flag, respawn, checkpoints,
 * speed traps and knockout. Tests start a race through RaceFixture, then either move the player
 * along the circuit frame by frame or set its counters and call NewLap or EnterTrigger directly.
 * Results are read from the player, the race manager, the preference store and the fake HUD and
 * sounds. Where a counter or speed is set by hand, the call that reads it follows without a frame
 * between, so the simulation cannot change the value first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Storage;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Track;

public class StatisticsTests
{
    /// <summary>
    /// With this side the path has a node every 25 m, eight to a side.
    /// </summary>
    private const float Side = 200f;
    private readonly RaceFixture _f = new();
    private readonly FakeHud _hud;
    private readonly FakeSounds _sounds;

    /// <summary>
    /// The HUD and sounds join the scene before any test starts its race, so they are there when
    /// the race objects start. xUnit builds a new instance for each test, which also gives each one
    /// an empty preference store.
    /// </summary>
    public StatisticsTests()
    {
        _hud = _f.AddHud();
        _sounds = _f.AddSounds();
    }

    /// <summary>
    /// Length of one lap in metres: 4 x 200 = 800.
    /// </summary>
    private float Lap => 4f * Side;

    [Fact]
    public void Laps_count_at_the_line_only_after_every_node_and_the_last_lap_finishes_the_race()
    {
        var manager = _f.StartedRace(0, m => m.TotalLaps = 3, Side);
        var player = _f.Player();
        var finish = _f.Marker("Finish Line", "FinishLine");
        var d = 0f;
        // 40 m/s for 5 s covers 200 m, a quarter of the lap, so the line crossing that follows
        // must not count.
        _f.Drive(player, ref d, 40f, 5f);
        player.EnterTrigger(finish);
        Assert.Equal(1, player.Lap);

        for (var lap = 1; lap <= 3; lap++)
        {
            // Drives to 2 m past the line. On the first lap that is (802 - 200) / 40 = 15.05 s, on
            // later ones about 20 s.
            _f.Drive(player, ref d, 40f, (lap * Lap + 2f - d) / 40f);
            Assert.All(player.Passednodes, Assert.True);
            player.EnterTrigger(finish);
            // The first crossing cleared the node flags, so this repeat at the same spot must not
            // count another lap.
            player.EnterTrigger(finish);
            Assert.Equal(lap + 1, player.Lap);
            Assert.All(player.Passednodes, Assert.False);
        }

        // Exact equality proves the message came once over the three laps, not at each crossing.
        Assert.Equal(["Final Lap!|2"], _hud.Infos.Where(i => i.StartsWith("Final", StringComparison.Ordinal)));
        Assert.True(player.FinishedRace);
        Assert.True(manager.RaceCompleted);
        Assert.True(player.GetComponent<OpponentControl>() is { Enabled: true }, "a finished racer drives on under the AI");
    }

    [Fact]
    public void Best_lap_is_kept_per_track_and_announced_when_beaten()
    {
        _f.StartedRace(0, configure: null, Side);
        var player = _f.Player();
        var prefs = PreferenceStore.Current;
        // 60.5 sets the first record, 58 beats it and 59 does not, hence two announcements. The
        // lap timer alone decides here, as TotalTimeCounter is not set.
        foreach (var lap in new[] { 60.5f, 58f, 59f })
        {
            player.LapTimeCounter = lap;
            player.NewLap();
        }

        Assert.Equal("00:58:00", player.BestLapTime);
        Assert.Equal("00:58:00", prefs.GetString("BestTimeUntitled"));
        Assert.Equal(58f, prefs.GetFloat("BestTimeFloatUntitled"));
        Assert.Equal(2, _hud.Infos.Count(i => i == "New best time!|2"));
    }

    [Fact]
    public void A_count_down_timer_stores_no_best_lap()
    {
        _f.StartedRace(0, m => m.RaceType = RaceType.Checkpoints, Side);
        var player = _f.Player();
        // Four seconds left on the clock would pass for a very fast lap if it were stored as a
        // time.
        player.LapTimeCounter = 4f;
        player.NewLap();
        Assert.False(PreferenceStore.Current.HasKey("BestTimeFloatUntitled"));
        Assert.DoesNotContain("New best time!|2", _hud.Infos);
    }

    /// <summary>Each lap ends at the race time given while the lap timer shows the value given: counted up, the two agree.</summary>
    [Theory]
    [InlineData(RaceType.Circuit, "60.5:60.5|58:118.5|59:177.5", "00:58:00")]
    [InlineData(RaceType.Checkpoints, "4:61|25:120|3:181", "00:59:00")]
    [InlineData(RaceType.Elimination, "12:70|9:135", "01:05:00")]
    public void The_best_lap_is_the_shortest_lap_driven_whatever_the_timer_shows(RaceType type, string laps, string best)
    {
        // In the count-down types a lap is the difference between successive race times: 61, 120
        // and 181 give laps of 61, 59 and 61 s, so the best is 59. For Elimination, 70 and 135
        // give 70 and 65 s, shown as 01:05:00.
        _f.StartedRace(0, m => m.RaceType = type, Side);
        var player = _f.Player();
        foreach (var lap in laps.Split('|').Select(l => l.Split(':').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray()))
        {
            (player.LapTimeCounter, player.TotalTimeCounter) = (lap[0], lap[1]);
            player.NewLap();
        }

        Assert.Equal(best, player.BestLapTime);
        Assert.Equal(best, RaceManager.FormatTime(player.BestLapCounter));
    }

    [Fact]
    public void Ghost_shows_the_first_lap_then_each_better_lap_and_the_kept_best_after_a_slower_one()
    {
        var ghost = new FakeGhost();
        _f.StartedRace(0, m =>
        {
            m.RaceType = RaceType.TimeTrial;
            // The fake goes on the template before the player is spawned from it, so it is looked
            // up again on the spawned player below.
            m.PlayerCar!.AddComponent(ghost);
        }, Side);
        var manager = _f.Scene.Service<RaceManager>();
        manager.StartRace();
        var player = _f.Player();
        var journal = player.GetComponent<FakeGhost>()!.Journal;
        var ghosts = new List<SceneObject>();
        foreach (var lap in new[] { 60.5f, 58f, 59f })
        {
            player.LapTimeCounter = lap;
            player.NewLap();
            ghosts.Add(manager.ActiveGhostCar!);
            // Gives the destruction of the replaced ghost a frame to take effect before it is
            // checked.
            _f.Host.RunFrames(1);
        }

        // Three entries per lap: the first two laps set a best and cache their recording, while
        // the slower third falls back on the cached one.
        Assert.Equal(
            ["Cache", "StartGhost:Ghost", "Clear", "Cache", "StartGhost:Ghost", "Clear", "UseCached", "StartGhost:Ghost", "Clear"],
            journal.Lines);
        Assert.True(ghosts[0].IsDestroyed && ghosts[1].IsDestroyed && !ghosts[2].IsDestroyed, "each new ghost replaces the last");
        var copy = ghosts[2];
        // The tag matters because the fixture's Player() expects exactly one racer tagged
        // "Player".
        Assert.Equal(("Ghost", "Untagged"), (copy.Name, copy.Tag));
        Assert.Equal(Layers.NameToLayer("IgnoreCollision"), copy.Transform.Find("Body")!.SceneObject.Layer);
        Assert.True(copy.GetComponent<Statistics>()!.FinishedRace);
        Assert.False(copy.GetComponent<PlayerControl>()!.Enabled);
        Assert.True(player.InfiniteLaps);
        // Lap starts at 1 and three calls to NewLap bring it to 4.
        Assert.Equal(4, player.Lap);
        Assert.False(player.FinishedRace, "a time trial never ends on laps");
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.05f, true)]
    public void Wrong_way_rises_after_a_second_against_the_path_at_5_m_per_s(float speed, bool wrongWay)
    {
        _f.StartedRace(0, configure: null, 400f);
        var player = _f.Player();
        var circuit = _f.Scene.FindObjectOfType<WaypointCircuit>()!;
        // Starts halfway along the first 400 m side; the car backs up by about 7 m at most, so no
        // corner comes into play.
        var d = 200f;
        player.GetComponent<ProgressTracker>()!.ProgressDistance = d;
        _f.Host.RunFrames(5);
        var raised = new List<bool>();
        for (var frame = 0; frame < 70; frame++)
        {
            d -= speed * 0.02f;
            var p = circuit.GetRoutePoint(d);
            // The car faces against the path, so it drives nose first the wrong way.
            player.Transform.SetPositionAndRotation(p.Position, Rotation.LookRotation(-p.Direction, Vector3.UnitY));
            _f.Host.RunFrames(1);
            raised.Add(player.GoingWrongway);
        }

        // Index 45 is the 46th frame, 0.92 s in and still short of the second; the last frame is
        // at 1.4 s.
        Assert.False(raised[45]);
        Assert.Equal(wrongWay, raised[^1]);
    }

    [Fact]
    public void A_racer_on_its_side_for_5_s_goes_back_to_the_node_before_the_last_reached()
    {
        var manager = _f.StartedRace(0, configure: null, Side);
        var player = _f.Player();
        var d = 0f;
        _f.Drive(player, ref d, 30f, 3f);
        var node = player.LastPassedNode!;
        var spot = player.Transform.Position;
        player.Transform.Rotation = Rotation.Euler(0f, 0f, 90f);
        // The two waits bracket the 5 s limit: nothing has moved at 4.9 s, and the respawn has
        // happened by 5.1 s.
        _f.Host.RunSeconds(4.9f);
        Assert.Equal(spot, player.Transform.Position);
        _f.Host.RunSeconds(0.2f);
        // The racer takes the node's rotation and is set down 0.1 m above it.
        Assert.Equal(node.Transform.Position + new Vector3(0f, 0.1f, 0f), player.Transform.Position);
        Assert.Equal(node.Transform.Rotation, player.Transform.Rotation);
        var body = player.Transform.Find("Body")!.SceneObject;
        Assert.Equal(Layers.NameToLayer("IgnoreCollision"), body.Layer);
        // The layer changes on the body part while the vehicle's root object keeps its own.
        Assert.Equal(0, player.SceneObject.Layer);
        // Collisions are back on no later than about 3.2 s after the respawn.
        _f.Host.RunSeconds(3.1f);
        Assert.Equal(Layers.Default, body.Layer);
        Assert.True(manager.RaceStarted);
    }

    [Fact]
    public void A_time_checkpoint_adds_its_time_once_per_lap_with_a_message()
    {
        var (container, gate) = _f.CheckpointIn(CheckpointType.TimeCheckpoint, "Checkpoint 1");
        _f.StartedRace(0, m =>
        {
            m.RaceType = RaceType.Checkpoints;
            m.CheckpointContainer = container;
            m.InitialCheckpointTime = 30f;
        }, Side);
        var player = _f.Player();
        var before = player.LapTimeCounter;
        player.EnterTrigger(gate);
        // A second entry in the same lap must add neither time, count, message nor sound.
        player.EnterTrigger(gate);
        Assert.Equal(before + 10f, player.LapTimeCounter, 3);
        Assert.Equal(1, player.Checkpoint);
        Assert.Equal(["+ 00:10:00|1"], _hud.Infos);
        Assert.Single(_sounds.Played, s => s.Sound == RaceSound.Checkpoint);
        // A new lap makes the gate count again, while the checkpoint total carries on from 1 to 2.
        player.NewLap();
        player.EnterTrigger(gate);
        Assert.Equal(2, player.Checkpoint);
    }

    [Theory]
    [InlineData(SpeedUnit.KPH, "+ 123KMH|1")]
    [InlineData(SpeedUnit.MPH, "+ 123MPH|1")]
    public void A_speed_trap_adds_the_speed_to_the_record_with_a_message_in_the_vehicle_unit(SpeedUnit unit, string message)
    {
        var (container, trap) = _f.CheckpointIn(CheckpointType.Speedtrap, "Speed Trap 1");
        _f.StartedRace(0, m =>
        {
            m.RaceType = RaceType.SpeedTrap;
            m.CheckpointContainer = container;
        }, Side);
        var player = _f.Player();
        var car = player.GetComponent<CarController>()!;
        (car.CurrentSpeed, car.SpeedUnit) = (123f, unit);
        player.EnterTrigger(trap);
        // The speed is recorded as it stands, without conversion: 123 in either unit, with a
        // different label.
        Assert.Equal(123f, player.SpeedRecord);
        Assert.Equal([message], _hud.Infos);
        Assert.Single(_sounds.Played, s => s.Sound == RaceSound.SpeedTrap);
    }

    [Fact]
    public void Running_out_of_checkpoint_time_knocks_the_player_out()
    {
        var manager = _f.StartedRace(0, m =>
        {
            m.RaceType = RaceType.Checkpoints;
            m.InitialCheckpointTime = 2f;
        }, Side);
        var player = _f.Player();
        // Runs just past the 2 s allowance with no checkpoint reached.
        _f.Host.RunSeconds(2.1f);
        Assert.True(player.KnockedOut);
        Assert.Equal(RaceState.KnockedOut, manager.RaceState);
        Assert.Contains("Fail:TIMED OUT|You ran out of time.", _hud.Lines);
        Assert.Contains("You timed out.|2", _hud.Infos);
        Assert.Equal(Layers.NameToLayer("IgnoreCollision"), player.Transform.Find("Body")!.SceneObject.Layer);
        // A knockout ends the player's race without marking it completed.
        Assert.False(manager.RaceCompleted);
    }

    [Fact]
    public void Without_a_path_nothing_is_tracked_and_nothing_throws()
    {
        // Capture begins before the scene is built, so errors logged during setup are caught as
        // well.
        using var log = Engine.Diagnostics.Log.Capture();
        var grid = _f.AddGrid(2);
        // StartedRace would add a path, so the manager is set up directly and PathContainer is
        // left unset.
        var manager = _f.AddManager(m =>
        {
            m.SpawnpointContainer = grid;
            m.PlayerCar = RaceFixture.VehicleTemplate("Car", player: true);
        });
        _f.Host.RunUntil(() => manager.RaceStarted, 400);
        _f.Host.RunFrames(50);
        Assert.Equal(0f, manager.RaceDistance);
        var player = _f.Player();
        Assert.Empty(player.Path);
        Assert.Null(player.LastPassedNode);
        Assert.Equal(0f, player.GetComponent<ProgressTracker>()!.RaceCompletion);
        Assert.Empty(log.Messages(Engine.Diagnostics.LogLevel.Error));
    }
}
