/*
 * Loads each track of the catalogue as a real scene and checks its race objects, its solid road
 * and walls, and that a lap can be completed on it. Load registers a test racer, writes the race
 * settings and waits for the start; the tests then carry the racer along the centre line by
 * setting its transform before each frame. The scene's own triggers, path nodes and race logic do
 * the rest, and their results are compared with the track definition.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Race;
using Kestrel.Scenes;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Scenes;

public class TrackSceneTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one gets its own fixture and
    /// loop.
    /// </summary>
    private readonly RaceFixture _f = new();

    public static TheoryData<string> SceneNames => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>A racer with a weightless body, placed by the test each frame: it drives exactly along the centre line.</summary>
    private static SceneObject TestRacer()
    {
        var car = RaceFixture.VehicleTemplate("Test Racer", player: true);
        car.AddComponent<Rigidbody>().UseGravity = false;
        // The sphere gives the racer a shape that the trigger volumes can meet as it is carried
        // through them.
        car.Transform.Find("Body")!.SceneObject.AddComponent<SphereCollider>().Radius = 0.8f;
        return car;
    }

    /// <summary>
    /// The template and the preferences must be in place before the scene loads, since the scene is
    /// built from them. The scene's name is checked only after a frame has run, and the start may
    /// take up to 400 frames before the load counts as failed.
    /// </summary>
    private (LoadedTrack Track, RaceManager Manager) Load(string sceneName, string raceType)
    {
        Resources.RegisterTemplate(TrackSceneBuilder.PlayerVehicleFolder + "/TestRacer", TestRacer());
        PreferenceStore.Current.SetString("RaceType", raceType);
        PreferenceStore.Current.SetInt("Laps", 1);
        PreferenceStore.Current.SetInt("Opponents", 0);
        PreferenceStore.Current.SetString("PlayerVehicle", "TestRacer");
        var catalog = TrackScenes.RegisterAll(_f.Loop.Scenes);
        Assert.True(_f.Loop.Scenes.Load(sceneName));
        _f.Host.RunFrames(1);
        Assert.Equal(sceneName, _f.Scene.Name);
        var manager = _f.Scene.Service<RaceManager>();
        Assert.True(_f.Host.RunUntil(() => manager.RaceStarted, 400));
        return (catalog.Find(sceneName)!, manager);
    }

    /// <summary>
    /// One load per track (the scene build and the first physics steps are the slow part): the
    /// race objects are there, the road is solid under the grid and the path, and a racer
    /// placed along the centre line each frame completes a checkpoint race lap.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Track_scene_is_complete_and_a_racer_on_the_centre_line_completes_a_lap(string sceneName)
    {
        var (track, manager) = Load(sceneName, "Checkpoints");
        HasTheRaceObjects(track, manager);
        RoadIsSolidUnderTheGridAndThePath(manager, track.Line);

        var player = _f.Player();
        var hud = _f.Scene.CreateObject("HUD").AddComponent<FakeHud>();
        var nodesSeen = 0;
        // Starts two metres behind the grid's set-back, as a negative distance, so that the racer
        // crosses the start line before its timed lap.
        var distance = -(track.Definition.Grid.SetBack + 2f);
        // The cap of one and a half track lengths ends the loop when the lap is never completed,
        // and the assertion below then reports how far the racer got.
        while (!player.FinishedRace && distance < track.Length * 1.5f)
        {
            // 60 m/s over a 0.02 s step is 1.2 m a frame, small enough that the racer is not
            // carried past a trigger between two frames.
            distance += 60f * 0.02f;
            var f = track.Line.At(distance);
            player.Transform.SetPositionAndRotation(f.Position + f.Up * 0.9f, Rotation.LookRotation(f.Forward, f.Up));
            _f.Host.RunFrames(1);
            // Keeps the highest count seen, so the result holds even if the flags are cleared when
            // the lap is completed.
            nodesSeen = Math.Max(nodesSeen, player.Passednodes.Count(p => p));
        }

        Assert.True(player.FinishedRace, $"lap {player.Lap}, next node {player.CurrentNodeNumber}, knocked out {player.KnockedOut}");
        // The lap counter has moved on to 2 once the single lap is done.
        Assert.Equal(2, player.Lap);
        Assert.Equal(player.Path.Count, nodesSeen);
        // The third argument is a tolerance of 2 % of the length. Distance is measured from the
        // line, so at the finish it should be about one track length.
        Assert.Equal(track.Length, distance, track.Length * 0.02f);
        Assert.Equal(track.Definition.Checkpoints.Count, player.Checkpoint);
        Assert.Equal(track.Definition.Checkpoints.Count, hud.Infos.Count(i => i.StartsWith("+ ", StringComparison.Ordinal)));
        Assert.True(manager.RaceCompleted);
    }

    [Fact]
    public void Speed_traps_read_the_racer_as_it_passes_them()
    {
        var (track, manager) = Load("HarbourSpeedway", "SpeedTrap");
        var player = _f.Player();
        var hud = _f.Scene.CreateObject("HUD").AddComponent<FakeHud>();
        // The racer is placed rather than driven, so its speed is set by hand. Each trap then
        // reads 216, and the record is their sum: three traps would give 648.
        var car = player.GetComponent<CarController>()!;
        (car.CurrentSpeed, car.SpeedUnit) = (216f, SpeedUnit.KPH);
        var distance = -(track.Definition.Grid.SetBack + 2f);
        while (!player.FinishedRace && distance < track.Length * 1.5f)
        {
            distance += 60f * 0.02f;
            var f = track.Line.At(distance);
            player.Transform.SetPositionAndRotation(f.Position + f.Up * 0.9f, Rotation.LookRotation(f.Forward, f.Up));
            _f.Host.RunFrames(1);
        }

        Assert.True(player.FinishedRace);
        Assert.Equal(216f * track.Definition.SpeedTraps.Count, player.SpeedRecord);
        // One info per trap is expected, each carrying the reading in its text.
        Assert.Equal(track.Definition.SpeedTraps.Count, hud.Infos.Count(i => i == "+ 216KMH|1"));
        Assert.Equal(0, player.Checkpoint);
        Assert.True(manager.RaceCompleted);
    }

    private void HasTheRaceObjects(LoadedTrack track, RaceManager manager)
    {
        var scene = _f.Scene;
        Assert.Equal("Finish Line", scene.FindWithTag("FinishLine")?.Name);
        Assert.True(scene.FindWithTag("FinishLine")!.GetComponent<BoxCollider>()!.IsTrigger);
        var nodes = RaceManager.PathNodes(manager.PathContainer);
        // Node names must be three-digit numbers in path order: 000, 001, 002 and so on, with no
        // gap.
        Assert.Equal(Enumerable.Range(0, nodes.Count).Select(k => k.ToString("000")), nodes.Select(n => n.Name));
        Assert.True(manager.Spawnpoints.Count >= 8);
        Assert.Equal(track.Length, manager.RaceDistance, track.Length * 0.02f);
        Assert.NotNull(manager.GetComponent<DataLoader>());
        Assert.Equal("Checkpoint Container", manager.CheckpointContainer!.Name);
        Assert.NotNull(manager.CheckpointContainer.Transform.Find("TimeTrailCheckPoint"));
        Assert.False(manager.CheckpointContainer.Transform.Find("SpeedTrapCheckPoint")!.SceneObject.ActiveSelf, "a checkpoint race puts the speed traps away");
        // The speed trap container has just been found inactive, so the search must include
        // inactive objects or it would count none.
        Assert.Equal(track.Definition.SpeedTraps.Count, manager.CheckpointContainer.GetComponentsInChildren<Checkpoint>(includeInactive: true).Count(c => c.CheckpointType == CheckpointType.Speedtrap));
        Assert.NotEmpty(scene.FindObjectsOfType<Brakezone>());
        Assert.NotEmpty(scene.FindAllWithTag("NitroTrigger"));
        Assert.NotNull(manager.TimeTrialStartPoint);

        var colliders = scene.FindObjectsOfType<MeshCollider>();
        Assert.Contains(colliders, c => c.Material?.Name == "Asphalt");
        Assert.Contains(colliders, c => c.Material?.Name == "Kerb");
        Assert.Contains(colliders, c => c.Material?.Name == "Barrier");
        var renderers = scene.FindObjectsOfType<MeshRenderer>();
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.VertexCount, 3, TrackVisuals.MaxVertices));
        Assert.Contains(renderers, r => r.Name.StartsWith("Scenery", StringComparison.Ordinal));
    }

    private void RoadIsSolidUnderTheGridAndThePath(RaceManager manager, CentreLine line)
    {
        var world = _f.Scene.GetSystem<PhysicsWorld>();
        var racer = _f.Player().GetComponent<Rigidbody>();
        foreach (var spot in manager.Spawnpoints.Concat(RaceManager.PathNodes(manager.PathContainer)))
        {
            // Starts three metres up and a centimetre or two to the side, with a slight tilt, so
            // the ray does not run exactly through the vertices and edges of the road mesh. The
            // racer is ignored because it may be standing over the spot.
            var from = spot.Transform.Position + new Vector3(0.013f, 3f, 0.017f);
            Assert.True(world.Raycast(from, new Vector3(1e-4f, -1f, 1.3e-4f), out var hit, 10f, ignore: racer), $"no ground under {spot.Name}");
            Assert.True(hit.Material?.Name is "Asphalt" or "Kerb", $"{spot.Name} stands on {hit.Material?.Name}");
        }

        // The walls face the track on both sides, so a car running wide meets them.
        for (var d = 0f; d < line.Length; d += 97f)
        {
            var f = line.At(d);
            foreach (var side in new[] { f.Right, -f.Right })
            {
                // The same small tilt as above, normalised again because adding it changes the
                // vector's length.
                var across = Vector3.Normalize(side + new Vector3(1e-4f, 0f, 1.3e-4f));
                Assert.True(world.Raycast(f.Position + f.Up * 0.6f, across, out var wall, 80f, ignore: racer), $"no barrier beside {d:0} m");
                Assert.Equal("Barrier", wall.Material?.Name);
            }
        }
    }
}
