using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Scenes;

namespace Game.Tests.Scenes;

public class TrackSceneTests
{
    private readonly RaceFixture _f = new();

    public static TheoryData<string> SceneNames => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>A racer with a weightless body, placed by the test each frame: it drives exactly along the centre line.</summary>
    private static SceneObject TestRacer()
    {
        var car = RaceFixture.VehicleTemplate("Test Racer", player: true);
        car.AddComponent<Rigidbody>().useGravity = false;
        car.Transform.Find("Body")!.SceneObject.AddComponent<SphereCollider>().radius = 0.8f;
        return car;
    }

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
        var manager = RaceManager.Of(_f.Scene)!;
        Assert.True(_f.Host.RunUntil(() => manager.raceStarted, 400));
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
        var distance = -(track.Definition.grid.setBack + 2f);
        while (!player.finishedRace && distance < track.Length * 1.5f)
        {
            distance += 60f * 0.02f;
            var f = track.Line.At(distance);
            player.Transform.SetPositionAndRotation(f.Position + f.Up * 0.9f, Rotation.LookRotation(f.Forward, f.Up));
            _f.Host.RunFrames(1);
            nodesSeen = Math.Max(nodesSeen, player.passednodes.Count(p => p));
        }

        Assert.True(player.finishedRace, $"lap {player.lap}, next node {player.currentNodeNumber}, knocked out {player.knockedOut}");
        Assert.Equal(2, player.lap);
        Assert.Equal(player.path.Count, nodesSeen);
        Assert.Equal(track.Length, distance, track.Length * 0.02f);
        Assert.Equal(track.Definition.checkpoints.Count, player.checkpoint);
        Assert.Equal(track.Definition.checkpoints.Count, hud.Infos.Count(i => i.StartsWith("+ ", StringComparison.Ordinal)));
        Assert.True(manager.raceCompleted);
    }

    [Fact]
    public void Speed_traps_read_the_racer_as_it_passes_them()
    {
        var (track, manager) = Load("HarbourSpeedway", "SpeedTrap");
        var player = _f.Player();
        var hud = _f.Scene.CreateObject("HUD").AddComponent<FakeHud>();
        player.GetComponent<Car_Controller>()!.currentSpeed = 216f;
        var distance = -(track.Definition.grid.setBack + 2f);
        while (!player.finishedRace && distance < track.Length * 1.5f)
        {
            distance += 60f * 0.02f;
            var f = track.Line.At(distance);
            player.Transform.SetPositionAndRotation(f.Position + f.Up * 0.9f, Rotation.LookRotation(f.Forward, f.Up));
            _f.Host.RunFrames(1);
        }

        Assert.True(player.finishedRace);
        Assert.Equal(216f * track.Definition.speedTraps.Count, player.speedRecord);
        Assert.Equal(track.Definition.speedTraps.Count, hud.Infos.Count(i => i == "+ 216KMH|1"));
        Assert.Equal(0, player.checkpoint);
        Assert.True(manager.raceCompleted);
    }

    private void HasTheRaceObjects(LoadedTrack track, RaceManager manager)
    {
        var scene = _f.Scene;
        Assert.Equal("Finish Line", scene.FindWithTag("FinishLine")?.Name);
        Assert.True(scene.FindWithTag("FinishLine")!.GetComponent<BoxCollider>()!.isTrigger);
        var nodes = RaceManager.PathNodes(manager.pathContainer);
        Assert.Equal(Enumerable.Range(0, nodes.Count).Select(k => k.ToString("000")), nodes.Select(n => n.Name));
        Assert.True(manager.spawnpoints.Count >= 8);
        Assert.Equal(track.Length, manager.raceDistance, track.Length * 0.02f);
        Assert.NotNull(manager.GetComponent<DataLoader>());
        Assert.Equal("Checkpoint Container", manager.checkpointContainer!.Name);
        Assert.NotNull(manager.checkpointContainer.Transform.Find("TimeTrailCheckPoint"));
        Assert.False(manager.checkpointContainer.Transform.Find("SpeedTrapCheckPoint")!.SceneObject.ActiveSelf, "a checkpoint race puts the speed traps away");
        Assert.Equal(track.Definition.speedTraps.Count, manager.checkpointContainer.GetComponentsInChildren<Checkpoint>(includeInactive: true).Count(c => c.checkpointType == CheckpointType.Speedtrap));
        Assert.NotEmpty(scene.FindObjectsOfType<Brakezone>());
        Assert.NotEmpty(scene.FindAllWithTag("NitroTrigger"));
        Assert.NotNull(manager.timeTrialStartPoint);

        var colliders = scene.FindObjectsOfType<MeshCollider>();
        Assert.Contains(colliders, c => c.material?.name == "Asphalt");
        Assert.Contains(colliders, c => c.material?.name == "Kerb");
        Assert.Contains(colliders, c => c.material?.name == "Barrier");
        var renderers = scene.FindObjectsOfType<MeshRenderer>();
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.VertexCount, 3, TrackVisuals.MaxVertices));
        Assert.Contains(renderers, r => r.Name.StartsWith("Scenery", StringComparison.Ordinal));
    }

    private void RoadIsSolidUnderTheGridAndThePath(RaceManager manager, CentreLine line)
    {
        var world = _f.Scene.GetSystem<PhysicsWorld>();
        var racer = _f.Player().GetComponent<Rigidbody>();
        foreach (var spot in manager.spawnpoints.Concat(RaceManager.PathNodes(manager.pathContainer)))
        {
            var from = spot.Transform.Position + new Vector3(0.013f, 3f, 0.017f);
            Assert.True(world.Raycast(from, new Vector3(1e-4f, -1f, 1.3e-4f), out var hit, 10f, ignore: racer), $"no ground under {spot.Name}");
            Assert.True(hit.material?.name is "Asphalt" or "Kerb", $"{spot.Name} stands on {hit.material?.name}");
        }

        // The walls face the track on both sides, so a car running wide meets them.
        for (var d = 0f; d < line.Length; d += 97f)
        {
            var f = line.At(d);
            foreach (var side in new[] { f.Right, -f.Right })
            {
                var across = Vector3.Normalize(side + new Vector3(1e-4f, 0f, 1.3e-4f));
                Assert.True(world.Raycast(f.Position + f.Up * 0.6f, across, out var wall, 80f, ignore: racer), $"no barrier beside {d:0} m");
                Assert.Equal("Barrier", wall.material?.name);
            }
        }
    }
}
