/*
 * Checks RaceManager from spawning to results: grid filling, opponent choice, naming, countdown,
 * pause, respawn, layers and ghost copies. Most tests call Spawn, which builds a path, a grid and
 * a manager in the shared fixture and runs one frame so that the racers exist; others use the
 * fixture's StartedRace to begin with a race under way. They then advance the host's simulated
 * time and compare the manager, the racers and the recorded HUD, sound and log output. Settings
 * must be made in the configure callback, because spawning has already happened when Spawn
 * returns.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Race;

public class RaceManagerTests
{
    /// <summary>
    /// xUnit creates a new test class instance for each test case, so the scene and its racers are
    /// not carried from one to the next.
    /// </summary>
    private readonly RaceFixture _f = new();

    /// <summary>
    /// The configure callback runs after the defaults are set, so a test can replace or extend
    /// them, for instance by adding a component to the player's template.
    /// </summary>
    private RaceManager Spawn(int slots, Action<RaceManager> configure)
    {
        var path = _f.AddDenseSquarePath(200f);
        var grid = _f.AddGrid(slots);
        var manager = _f.AddManager(m =>
        {
            m.PathContainer = path;
            m.SpawnpointContainer = grid;
            m.PlayerCar = RaceFixture.VehicleTemplate("Player Car", player: true);
            configure(m);
        });
        // Spawning happens within this frame; without it the callers would find no racers.
        _f.Host.RunFrames(1);
        return manager;
    }

    private SceneObject Slot(RaceManager m, int oneBased) => m.Spawnpoints[oneBased - 1];

    /// <summary>
    /// Finds the racer standing within 1 cm of a slot. Single throws when the slot is empty or
    /// shared, so each lookup also proves that exactly one racer is there. It works only before the
    /// cars move off.
    /// </summary>
    private Statistics At(RaceManager m, int slot) =>
        _f.Racers().Single(r => Vector3.Distance(r.Transform.Position, Slot(m, slot).Transform.Position) < 0.01f);

    /// <summary>
    /// With two slots, barring the last one leaves only slot 1, so the player's rank must be 1
    /// whatever the seed. Five seeds are tried because one could give that result by luck.
    /// </summary>
    [Fact]
    public void Two_slots_hold_two_racers_and_a_random_player_never_takes_the_last()
    {
        for (var seed = 0; seed < 5; seed++)
        {
            var f = new RaceFixture(seed);
            var grid = f.AddGrid(2);
            var m = f.AddManager(m =>
            {
                m.SpawnpointContainer = grid;
                m.PlayerCar = RaceFixture.VehicleTemplate("Player Car", player: true);
                m.OpponentCars.Add(RaceFixture.VehicleTemplate("Rival", player: false));
            });
            f.Host.RunFrames(1);
            Assert.Equal((2, 1), (m.TotalRacers, m.PlayerStartRank));
            Assert.Equal(2, f.Racers().Count);
        }
    }

    /// <summary>
    /// Laps are held within 1 to 1000 and the slot within 1 to the number of racers, not the number
    /// of grid slots: rank 9 with 4 racers on 8 slots becomes 4, and rank 0 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 9, 4)]
    [InlineData(5000, 1000, 0, 1)]
    [InlineData(3, 3, 2, 2)]
    public void Laps_and_the_selected_slot_are_clamped(int laps, int expectedLaps, int rank, int expectedRank)
    {
        var m = Spawn(8, m =>
        {
            m.TotalLaps = laps;
            m.TotalRacers = 4;
            m.PlayerSpawnPosition = PlayerSpawnPosition.Selected;
            m.PlayerStartRank = rank;
        });
        Assert.Equal((expectedLaps, expectedRank), (m.TotalLaps, m.PlayerStartRank));
        Assert.True(At(m, expectedRank).CompareTag("Player"));
    }

    /// <summary>
    /// The player holds slot 2, so A takes slot 1, and B and C carry on at slots 3 and 4.
    /// </summary>
    [Fact]
    public void Order_spawning_fills_the_other_slots_with_the_templates_in_turn()
    {
        var m = Spawn(8, m =>
        {
            m.AiSpawnType = RaceManager.AiSpawnOrder.Order;
            m.PlayerSpawnPosition = PlayerSpawnPosition.Selected;
            m.PlayerStartRank = 2;
            m.TotalRacers = 4;
            m.OpponentCars.AddRange(new[] { "A", "B", "C" }.Select(n => RaceFixture.VehicleTemplate(n, player: false)));
        });
        Assert.Equal(["A", "Player Car", "B", "C"], Enumerable.Range(1, 4).Select(s => At(m, s).SceneObject.Name));
        // Templates are removed from the list as they are used, so the manager's list can't be
        // read after spawning to learn what was configured.
        Assert.Empty(m.OpponentCars);
    }

    /// <summary>
    /// Three opponents are needed but only one template is given, so the manager itself switches
    /// from Order to Randomized and allows duplicates.
    /// </summary>
    [Fact]
    public void Too_few_templates_are_reused_at_random()
    {
        var m = Spawn(8, m =>
        {
            m.AiSpawnType = RaceManager.AiSpawnOrder.Order;
            m.TotalRacers = 4;
            m.OpponentCars.Add(RaceFixture.VehicleTemplate("Only", player: false));
        });
        Assert.Equal((RaceManager.AiSpawnOrder.Randomized, true), (m.AiSpawnType, m.AllowDuplicateRacers));
        Assert.Equal(3, _f.Racers().Count(r => r.SceneObject.Name == "Only"));
    }

    /// <summary>
    /// Opponent templates are written "name:class". Spawning in order with a slot per template
    /// races every kept template once while the field is whole; a trimmed field draws from what is left.
    /// </summary>
    [Theory]
    [InlineData("Club", true, "A:Club B:Sport C:Club", "A C")]
    [InlineData("Club", false, "A:Club B:Sport C:Club", "A B C")]
    [InlineData("", true, "A:Club B:Sport", "A B")]
    [InlineData("Rally", true, "A:Club B:Sport", "A B")]
    [InlineData("Sport", true, "A:Club B: C:Sport", "C")]
    public void Opponents_come_from_the_players_race_class_when_it_has_any(string playerClass, bool classField, string templates, string expected)
    {
        var m = Spawn(8, m =>
        {
            m.OpponentsInPlayerClass = classField;
            m.AiSpawnType = RaceManager.AiSpawnOrder.Order;
            // One more than the templates, for the player, which leaves an opponent slot for each
            // template before the class filter is applied.
            m.TotalRacers = templates.Split(' ').Length + 1;
            m.PlayerCar!.AddComponent<VehicleProfile>().RaceClass = playerClass;
            foreach (var entry in templates.Split(' '))
            {
                var parts = entry.Split(':');
                var template = RaceFixture.VehicleTemplate(parts[0], player: false);
                template.AddComponent<VehicleProfile>().RaceClass = parts[1];
                m.OpponentCars.Add(template);
            }
        });
        var raced = _f.Racers().Where(r => !r.CompareTag("Player")).Select(r => r.SceneObject.Name).ToHashSet();
        // The first argument is the permitted set. For "Club" with A, B and C, only A and C remain
        // for three slots, so one of them repeats and a random draw might even leave one out; a
        // subset is all that can be asserted.
        Assert.Subset(expected.Split(' ').ToHashSet(), raced);
        // The filter narrows the choice of templates but not the field: the number of opponents
        // stays as configured.
        Assert.Equal(templates.Split(' ').Length, _f.Racers().Count - 1);
        // When nothing was filtered out, as for "Rally", which no template matches, there is a
        // slot for each template and the exact set can be checked.
        if (expected.Split(' ').Length == templates.Split(' ').Length)
        {
            Assert.Equal(expected.Split(' ').ToHashSet(), raced);
        }
    }

    /// <summary>
    /// A knockout needs someone to eliminate, so a field of one is raised to two, and the lap count
    /// is set to 1 for those two racers.
    /// </summary>
    [Fact]
    public void Lap_knockout_for_one_racer_races_two_over_one_lap()
    {
        var m = Spawn(8, m =>
        {
            m.RaceType = RaceType.LapKnockout;
            m.TotalRacers = 1;
            m.OpponentCars.Add(RaceFixture.VehicleTemplate("Rival", player: false));
        });
        Assert.Equal((2, 1), (m.TotalRacers, m.TotalLaps));
        Assert.Equal(2, _f.Racers().Count);
    }

    /// <summary>
    /// Six racers mean five opponents, so five names are drawn, five name tags are made and six
    /// pointers appear, the player's included.
    /// </summary>
    [Fact]
    public void Racers_are_named_from_the_names_file_without_repeats_and_get_their_markers()
    {
        var nameTag = new SceneObject("Name Tag");
        nameTag.AddComponent<FakeMarker>();
        var pointer = new SceneObject("Pointer");
        pointer.AddComponent<FakeMarker>();
        var m = Spawn(8, m =>
        {
            m.TotalRacers = 6;
            m.PlayerName = "Ada";
            m.RacerName = nameTag;
            m.OpponentPointer = pointer;
            m.PlayerPointer = pointer;
            m.AiDifficulty = AiDifficulty.Hard;
            // The "(Clone)" suffix must be stripped from the spawned object's name, which the
            // check for "Bike" below relies on.
            m.OpponentCars.Add(RaceFixture.VehicleTemplate("Bike(Clone)", player: false));
        });
        var names = File.ReadAllLines(Path.Combine(Resources.ContentRoot, "RacerNames.txt"));
        // A list shorter than the five opponents would make the check for distinct names fail for
        // the wrong reason.
        Assert.True(names.Length >= 30);
        var opponents = _f.Racers().Where(r => !r.CompareTag("Player")).ToList();
        Assert.Equal(5, opponents.Select(o => o.RacerDetails.RacerName).Distinct().Count());
        Assert.All(opponents, o => Assert.Contains(o.RacerDetails.RacerName, names));
        Assert.All(opponents, o => Assert.Equal("Bike", o.SceneObject.Name));
        Assert.All(opponents, o => Assert.Equal(AiDifficulty.Hard, o.GetComponent<OpponentControl>()!.Difficulty));
        Assert.Equal("Ada", _f.Player().RacerDetails.RacerName);
        var markers = _f.Scene.FindObjectsOfType<FakeMarker>();
        Assert.Equal(5, markers.Count(k => k.Name == "Name Tag"));
        Assert.Equal(6, markers.Count(k => k.Name == "Pointer"));
        Assert.DoesNotContain(markers, k => k.Name == "Name Tag" && k.Target!.CompareTag("Player"));
        // A drawn name is taken out of the list, which is how repeats are prevented; five fewer
        // names remain than the file holds.
        Assert.Equal(names.Length - 5, m.OpponentNamesList.Count);
    }

    /// <summary>
    /// The list is filled beforehand, so the names file is not drawn on. One of the three opponents
    /// gets the single name and the other two keep the one from their template.
    /// </summary>
    [Fact]
    public void An_exhausted_name_list_leaves_the_template_names()
    {
        Spawn(8, m =>
        {
            m.TotalRacers = 4;
            m.OpponentNamesList.Add("Solo Sam");
            m.OpponentCars.Add(RaceFixture.VehicleTemplate("Rival", player: false));
        });
        var names = _f.Racers().Where(r => !r.CompareTag("Player")).Select(r => r.RacerDetails.RacerName).OrderBy(n => n).ToList();
        Assert.Equal(["Rival driver", "Rival driver", "Solo Sam"], names);
    }

    [Fact]
    public void Missing_names_file_is_reported_and_racers_keep_their_names()
    {
        // ContentRoot is static and outlives this test, so the old value is kept and put back in
        // the finally block even when an assertion fails.
        var root = Resources.ContentRoot;
        var empty = Directory.CreateTempSubdirectory("content").FullName;
        try
        {
            Resources.ContentRoot = empty;
            using var log = Log.Capture();
            // The spawn must come after the root is switched and the log capture is open, since
            // the names are looked up while spawning.
            Spawn(8, m => m.OpponentCars.Add(RaceFixture.VehicleTemplate("Rival", player: false)));
            Assert.Contains("Names not found! Please add a .txt file named 'RacerNames' with a list of names to /Resources folder.", log.Messages(LogLevel.Info));
            Assert.All(_f.Racers().Where(r => !r.CompareTag("Player")), r => Assert.Equal("Rival driver", r.RacerDetails.RacerName));
        }
        finally
        {
            Resources.ContentRoot = root;
            Directory.Delete(empty);
        }
    }

    /// <summary>
    /// Each missing part is tried with its own fixture. In both cases the manager logs an error,
    /// spawns no racers and is still in StartingGrid after six seconds, so no countdown has moved
    /// it on.
    /// </summary>
    [Fact]
    public void No_grid_slots_or_no_player_vehicle_spawn_nothing_and_say_why()
    {
        using var log = Log.Capture();
        LoggedErrors.Expect("Please add grid slots below the spawnpoint container!");
        LoggedErrors.Expect("Please add a player vehicle!");
        var grid = _f.Scene.CreateObject("Empty Grid");
        var noSlots = _f.AddManager(m =>
        {
            m.SpawnpointContainer = grid;
            m.PlayerCar = RaceFixture.VehicleTemplate("Player Car", player: true);
        });
        _f.Host.RunSeconds(6f);
        Assert.Empty(_f.Racers());
        Assert.Equal(RaceState.StartingGrid, noSlots.RaceState);
        Assert.Contains("Please add grid slots below the spawnpoint container!", log.Messages(LogLevel.Error));

        // A fresh fixture and log keep the first manager's error from being mistaken for this
        // one's.
        var f = new RaceFixture();
        using var log2 = Log.Capture();
        var noCar = f.AddManager(m => m.SpawnpointContainer = f.AddGrid(4));
        f.Host.RunSeconds(6f);
        Assert.Empty(f.Racers());
        Assert.Equal(RaceState.StartingGrid, noCar.RaceState);
        Assert.Contains("Please add a player vehicle!", log2.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The grid has eight slots, but a time trial cuts the field to the player alone.
    /// </summary>
    [Fact]
    public void A_time_trial_without_a_start_point_starts_from_the_first_slot()
    {
        var m = Spawn(8, m => m.RaceType = RaceType.TimeTrial);
        Assert.Equal(Slot(m, 1).Transform.Position, _f.Player().Transform.Position);
        Assert.Equal(1, m.TotalRacers);
    }

    /// <summary>
    /// Times are in seconds after the countdown delay. Counting from 3 beeps at 1, 2 and 3 and
    /// starts at 4; counting from 0 has no beeps but still waits one second before GO!.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1f, 2f, 3f }, 4f)]
    [InlineData(0, new float[0], 1f)]
    public void Countdown_beeps_each_second_then_shows_go_and_starts_the_race(int from, float[] beeps, float go)
    {
        var hud = _f.AddHud();
        var sounds = _f.AddSounds();
        var m = Spawn(8, m =>
        {
            m.CountdownFrom = from;
            m.CountdownDelay = 2f;
        });
        var started = Time.Elapsed;
        // The state is Racing as soon as the cars have spawned; the end of the countdown is shown
        // by RaceStarted.
        Assert.Equal(RaceState.Racing, m.RaceState);
        Assert.True(_f.Host.RunUntil(() => m.RaceStarted, 400));
        var startedAt = Time.Elapsed - started;
        // Subtracting the start time and the 2 s delay puts the beeps on the same scale as the
        // expected values.
        var countdownBeeps = sounds.Played.Where(s => s.Sound == RaceSound.Countdown).Select(s => s.At - started - 2f).ToArray();
        Assert.Equal(beeps.Length, countdownBeeps.Length);
        for (var k = 0; k < beeps.Length; k++)
        {
            Assert.Equal(beeps[k], countdownBeeps[k], 0.05f);
        }

        // Counting from 3 starts the race at 2 + 4 = 6 s, and from 0 at 2 + 1 = 3 s. The 0.05 s
        // tolerance absorbs the frame step.
        Assert.Equal(2f + go, startedAt, 0.05f);
        Assert.Equal("GO!", hud.Countdown[0].Text);
        Assert.Single(sounds.Played, s => s.Sound == RaceSound.StartRace);
        Assert.True(_f.Player().GetComponent<CarController>()!.Controllable);
        _f.Host.RunSeconds(1.1f);
        // An empty text clears GO! one second later; rounding to one decimal hides the frame step.
        Assert.Equal(("", 1f), (hud.Countdown[^1].Text, MathF.Round(hud.Countdown[^1].At - hud.Countdown[0].At, 1)));
        Assert.Contains("Music", sounds.Calls);
    }

    /// <summary>
    /// Spawn has already set off the manager's own countdown, so the first extra call overlaps it.
    /// The second comes after the race has started and must not produce another GO! either.
    /// </summary>
    [Fact]
    public void A_second_countdown_while_one_runs_is_ignored()
    {
        var hud = _f.AddHud();
        var m = Spawn(8, _ => { });
        m.StartRoutine(m.Countdown(0f));
        _f.Host.RunUntil(() => m.RaceStarted, 400);
        _f.Host.RunSeconds(2f);
        m.StartRoutine(m.Countdown(0f));
        _f.Host.RunSeconds(6f);
        Assert.Single(hud.Countdown, c => c.Text == "GO!");
    }

    /// <summary>
    /// Pausing sets TimeScale to 0, which stops both the lap clock and routines that wait in scaled
    /// seconds. PauseRace is a toggle, so a second call resumes.
    /// </summary>
    [Fact]
    public void Pausing_freezes_the_race_clock_and_resuming_returns_to_racing()
    {
        var sounds = _f.AddSounds();
        var m = _f.StartedRace(0);
        var player = _f.Player();
        _f.Host.RunSeconds(1f);
        m.PauseRace();
        Assert.Equal((RaceState.Paused, 0f), (m.RaceState, Time.TimeScale));
        var frozen = player.CurrentLapTime;
        var waited = false;
        // This half-second wait begins while paused, so three host seconds don't finish it; after
        // resuming, 0.6 s does.
        m.StartRoutine(After(0.5f, () => waited = true));
        _f.Host.RunSeconds(3f);
        Assert.Equal(frozen, player.CurrentLapTime);
        Assert.False(waited);
        m.PauseRace();
        Assert.Equal((RaceState.Racing, 1f), (m.RaceState, Time.TimeScale));
        // Music calls are filtered out because the start of the race adds them independently of
        // pausing.
        Assert.Equal(["Mute", "Volume"], sounds.Calls.Where(c => c != "Music"));
        _f.Host.RunSeconds(0.6f);
        Assert.True(waited);
        Assert.NotEqual(frozen, player.CurrentLapTime);

        // Resuming returns to Racing whatever the state was before the pause, so KnockedOut is not
        // restored.
        m.RaceState = RaceState.KnockedOut;
        m.PauseRace();
        m.PauseRace();
        Assert.Equal(RaceState.Racing, m.RaceState);

        // Once the race is completed PauseRace does nothing, leaving both state and time scale
        // alone.
        m.RaceCompleted = true;
        m.PauseRace();
        Assert.Equal((RaceState.Racing, 1f), (m.RaceState, Time.TimeScale));
    }

    /// <summary>
    /// With ShowStartingGrid set the race waits on the grid, and pausing there must not stop time
    /// or change the state.
    /// </summary>
    [Fact]
    public void Pausing_on_the_starting_grid_does_nothing()
    {
        var m = Spawn(8, m => m.ShowStartingGrid = true);
        _f.Host.RunSeconds(5f);
        m.PauseRace();
        Assert.Equal((RaceState.StartingGrid, 1f, false), (m.RaceState, Time.TimeScale, m.RaceStarted));
    }

    [Fact]
    public void The_results_come_three_seconds_after_the_end_of_the_race()
    {
        var hud = _f.AddHud();
        var m = _f.StartedRace(0);
        m.EndRace(1);
        // The panels are switched off before the finish text is shown; the search starts at
        // DisablePanels to skip earlier HUD lines.
        Assert.Equal(["DisablePanels", "Finished:RACE COMPLETED"], hud.Lines.Skip(hud.Lines.IndexOf("DisablePanels")).Take(2));
        Assert.True(m.RaceCompleted);
        // RaceCompleted is set at once, but the state stays Racing until the delay is over: 2.9 s
        // falls just short of it and 3.1 s just past.
        _f.Host.RunSeconds(2.9f);
        Assert.Equal(RaceState.Racing, m.RaceState);
        _f.Host.RunSeconds(0.2f);
        Assert.Equal(RaceState.Complete, m.RaceState);
        Assert.Equal("Panels:Complete", hud.Lines[^1]);
    }

    [Fact]
    public void A_respawn_before_go_does_nothing_and_a_knocked_out_racer_stays_out_of_the_way()
    {
        var m = Spawn(8, m => m.CountdownDelay = 1f);
        var player = _f.Player();
        var node = RaceManager.PathNodes(m.PathContainer)[3];
        var spot = player.Transform.Position;
        m.RespawnRacer(player.SceneObject, node, 3f);
        // A frame is run so that a respawn which only takes effect later would be noticed.
        _f.Host.RunFrames(1);
        Assert.Equal(spot, player.Transform.Position);

        _f.Host.RunUntil(() => m.RaceStarted, 400);
        var body = player.Transform.Find("Body")!.SceneObject;
        m.RespawnRacer(player.SceneObject, node, 3f);
        // The knockout comes after the respawn has begun. The 3.2 s wait outlasts the 3 passed to
        // RespawnRacer, so a racer still in the race could have been put back on its normal layer
        // by then.
        player.KnockedOut = true;
        _f.Host.RunSeconds(3.2f);
        Assert.Equal(Layers.NameToLayer("IgnoreCollision"), body.Layer);
        Assert.Equal(Layers.NameToLayer("IgnoreCollision"), body.Transform.Find("Wheel")!.SceneObject.Layer);
    }

    /// <summary>
    /// The change goes down through all levels, as Body/Wheel shows, while the root keeps its own
    /// layer.
    /// </summary>
    [Fact]
    public void Changing_layer_moves_every_part_but_the_root()
    {
        var m = _f.AddManager();
        var car = _f.Scene.Instantiate(RaceFixture.VehicleTemplate("Car", player: false));
        RaceManager.ChangeLayer(car, "IgnoreCollision");
        var ignore = Layers.NameToLayer("IgnoreCollision");
        Assert.Equal(Layers.Default, car.Layer);
        Assert.Equal(ignore, car.Transform.Find("Body")!.SceneObject.Layer);
        Assert.Equal(ignore, car.Transform.Find("Body/Wheel")!.SceneObject.Layer);
    }

    /// <summary>
    /// The ghost must have its own material: only the alpha becomes 0.3, and the racer's shared
    /// paint has to stay opaque or the real car would turn translucent too.
    /// </summary>
    [Fact]
    public void Ghost_copies_turn_translucent_with_their_colour_kept()
    {
        var m = _f.AddManager(m => m.GhostAlpha = 0.3f);
        var template = RaceFixture.VehicleTemplate("Car", player: true);
        var paint = new Engine.Rendering.Material("Paint", new Color(0.8f, 0.1f, 0.1f));
        template.Transform.Find("Body")!.SceneObject.AddComponent<Engine.Rendering.MeshRenderer>().Materials = [paint];
        var car = _f.Scene.Instantiate(template);
        m.CreateGhostVehicle(car);
        var ghostPaint = m.ActiveGhostCar!.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.Materials[0];
        Assert.True(ghostPaint.Transparent);
        Assert.Equal(new Color(0.8f, 0.1f, 0.1f, 0.3f), ghostPaint.Color);
        Assert.False(paint.Transparent, "the racer's own material is left alone");
        Assert.Equal(Vector3.Zero, m.ActiveGhostCar.Transform.Position);
    }

    /// <summary>
    /// Waits in scaled time and then calls back, so the callback is held up while the race is
    /// paused.
    /// </summary>
    private static System.Collections.IEnumerator After(float seconds, Action done)
    {
        yield return Engine.Routines.Wait.Seconds(seconds);
        done();
    }
}
