using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Storage;
using Kestrel;
using Kestrel.Control;
using Kestrel.Control.Devices;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Support;

/// <summary>
/// A fresh game loop with an empty scene drawing from the seed, an in-memory preference store,
/// plus builders for the race-scene pieces the tests need.
/// </summary>
internal sealed class RaceFixture
{
    public const string NoPlayerVehicleError = "Please add a player vehicle!";

    public RaceFixture(int seed = 7)
    {
        Loop = new GameLoop(seed: seed);
        Host = new HeadlessHost(Loop, 0.02f);
        PreferenceStore.Current = PreferenceStore.InMemory();
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Loop.Scene;

    public FakeHud AddHud() => Scene.CreateObject("HUD").AddComponent<FakeHud>();

    public FakeSounds AddSounds() => Scene.CreateObject("Sounds").AddComponent<FakeSounds>();

    /// <summary>A path container with nodes named 000, 001, ... at the points, carrying the circuit.</summary>
    public SceneObject AddPath(params Vector3[] points)
    {
        var path = Scene.CreateObject("Path");
        var nodes = new SceneObject[points.Length];
        for (var k = 0; k < points.Length; k++)
        {
            nodes[k] = Scene.CreateObject(k.ToString("000"), path.Transform);
            nodes[k].Transform.Position = points[k];
        }

        var circuit = new WaypointCircuit();
        circuit.WaypointList.Items = nodes;
        path.AddComponent(circuit);
        return path;
    }

    /// <summary>A square lap of the given side through its four corners, driven clockwise from the origin.</summary>
    public SceneObject AddSquarePath(float side) =>
        AddPath(Vector3.Zero, new Vector3(0, 0, side), new Vector3(side, 0, side), new Vector3(side, 0, 0));

    /// <summary>The same square lap with a node every 25 m or so, as a real track has.</summary>
    public SceneObject AddDenseSquarePath(float side)
    {
        var perSide = Math.Max(1, (int)MathF.Round(side / 25f));
        var corners = new[] { Vector3.Zero, new Vector3(0, 0, side), new Vector3(side, 0, side), new Vector3(side, 0, 0) };
        var points = new List<Vector3>();
        for (var c = 0; c < 4; c++)
        {
            for (var k = 0; k < perSide; k++)
            {
                points.Add(Vector3.Lerp(corners[c], corners[(c + 1) % 4], k / (float)perSide));
            }
        }

        return AddPath(points.ToArray());
    }

    public SceneObject AddGrid(int slots)
    {
        var grid = Scene.CreateObject("Spawnpoints");
        grid.AddComponent<SpawnpointContainer>();
        for (var k = 0; k < slots; k++)
        {
            Scene.CreateObject($"Slot {k + 1}", grid.Transform).Transform.Position = new Vector3(k % 2 * 4f, 0f, -6f * (k + 1));
        }

        return grid;
    }

    /// <summary>A vehicle template (outside the scene) with its statistics, tracker, controller (a car unless given), driver and a body part.</summary>
    public static SceneObject VehicleTemplate(string name, bool player, VehicleController? controller = null)
    {
        var vehicle = new SceneObject(name) { Tag = player ? "Player" : "Untagged" };
        vehicle.AddComponent<Statistics>().RacerDetails.RacerName = name + " driver";
        vehicle.AddComponent<ProgressTracker>();
        vehicle.AddComponent(controller ?? new CarController());
        if (player)
        {
            vehicle.AddComponent<PlayerControl>();
        }
        else
        {
            vehicle.AddComponent<OpponentControl>();
        }

        var body = new SceneObject("Body");
        body.Transform.SetParent(vehicle.Transform, worldPositionStays: false);
        new SceneObject("Wheel").Transform.SetParent(body.Transform, worldPositionStays: false);
        return vehicle;
    }

    /// <summary>Adds the race manager (created and configured now; started on the next frame) and the input bindings a player needs.</summary>
    public RaceManager AddManager(Action<RaceManager>? configure = null)
    {
        var manager = new RaceManager { CountdownDelay = 0f };
        configure?.Invoke(manager);
        Scene.CreateObject("Race Manager").AddComponent(manager);
        if (Scene.FindService<InputManager>() is null)
        {
            Scene.CreateObject("Input Manager").AddComponent<InputManager>();
        }

        return manager;
    }

    /// <summary>A race manager that sets the rules but never races: without a player vehicle it says so and spawns nothing.</summary>
    public RaceManager AddIdleManager(Action<RaceManager>? configure = null)
    {
        LoggedErrors.Expect(NoPlayerVehicleError);
        return AddManager(configure);
    }

    /// <summary>A race on a square path and a grid, with the player and the given opponents, fully started.</summary>
    public RaceManager StartedRace(int opponents, Action<RaceManager>? configure = null, float side = 200f)
    {
        var path = AddDenseSquarePath(side);
        var grid = AddGrid(8);
        var manager = AddManager(m =>
        {
            m.PathContainer = path;
            m.SpawnpointContainer = grid;
            m.PlayerCar = VehicleTemplate("Player Car", player: true);
            m.TotalRacers = opponents + 1;
            m.PlayerSpawnPosition = PlayerSpawnPosition.Selected;
            m.PlayerStartRank = 1;
            for (var k = 0; k < opponents; k++)
            {
                m.OpponentCars.Add(VehicleTemplate($"Rival {k + 1}", player: false));
            }

            configure?.Invoke(m);
        });
        Host.RunUntil(() => manager.RaceStarted, 400);
        return manager;
    }

    public List<Statistics> Racers() => Scene.FindObjectsOfType<Statistics>();

    public Statistics Player() => Racers().Single(r => r.CompareTag("Player"));

    /// <summary>A trigger object as the builder makes them (the test enters it by hand).</summary>
    public SceneObject Marker(string name, string tag = "Untagged", Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Tag = tag;
        return obj;
    }

    /// <summary>A checkpoint container with one checkpoint of the type in its group, as the builder makes them (the test enters it by hand).</summary>
    public (SceneObject Container, SceneObject Checkpoint) CheckpointIn(CheckpointType type, string name)
    {
        var container = Marker("Checkpoint Container");
        var group = Marker(type == CheckpointType.Speedtrap ? "SpeedTrapCheckPoint" : "TimeTrailCheckPoint", parent: container.Transform);
        var checkpoint = Marker(name, parent: group.Transform);
        checkpoint.AddComponent<Checkpoint>().CheckpointType = type;
        return (container, checkpoint);
    }

    /// <summary>Drives the racer along the circuit at the speed for the seconds, one frame at a time.</summary>
    public float Drive(Statistics racer, ref float distance, float speed, float seconds, Action<float>? eachFrame = null)
    {
        var circuit = Scene.FindObjectOfType<WaypointCircuit>()!;
        var frames = (int)MathF.Round(seconds / 0.02f);
        for (var k = 0; k < frames; k++)
        {
            distance += speed * 0.02f;
            var p = circuit.GetRoutePoint(distance);
            racer.Transform.SetPositionAndRotation(p.Position, Rotation.LookRotation(p.Direction, Vector3.UnitY));
            Host.RunFrames(1);
            eachFrame?.Invoke(distance);
        }

        return distance;
    }
}
