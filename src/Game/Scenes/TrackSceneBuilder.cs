using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Mathematics;
using Kestrel.Presentation.Cameras;
using Kestrel.Presentation.Sound;
using Kestrel.Race;
using Kestrel.Race.Modes;
using Kestrel.Replay;
using Kestrel.Track;
using Kestrel.Vehicles.Surfaces;

namespace Kestrel.Scenes;

/// <summary>
/// Turns a track file into its race scene: ground and barriers, the finish line, the path
/// nodes "000", "001", ..., the checkpoint containers, brake zones, nitro triggers, the grid,
/// the replay camera's trackside spots, the time-trial start and the race manager with its preference loader.
/// </summary>
public static partial class TrackSceneBuilder
{
    public const string PlayerVehicleFolder = "PlayerVehicles";
    public const string OpponentVehicleFolder = "OpponentVehicles";

    /// <summary>Path nodes and grid slots float this far above the road.</summary>
    public const float NodeHeight = 0.5f;
    public const float SlotHeight = 0.3f;

    /// <summary>
    /// The first path node lies this far past the finish line. A racer registers a node when
    /// its target point, 20 m or more ahead of it, comes within 10 m: a node on the line itself
    /// would be missed from the front row of the grid, and that racer's first lap would not count.
    /// </summary>
    public const float FirstNodePastLine = 20f;

    /// <summary>How tall and how deep the trigger boxes across the track are.</summary>
    public const float TriggerHeight = 6f;
    public const float TriggerDepth = 3f;

    /// <summary>How long a load slice waits for the collision workers before it lets the frame go.</summary>
    private const int IndexingWaitMilliseconds = 2;

    /// <summary>Builds the whole scene at once.</summary>
    public static void Build(Scene scene, LoadedTrack track)
    {
        foreach (var _ in BuildInSteps(scene, track))
        {
        }
    }

    /// <summary>Builds the scene in slices for a background load, yielding the progress after each.</summary>
    /// <param name="waitForCollision">
    /// Whether the last slices wait for the collision workers, so a loading screen keeps drawing
    /// while they finish. A headless race gives that wait to its first physics step instead, and
    /// wakes and spawns its racers meanwhile.
    /// </param>
    public static IEnumerable<float> BuildInSteps(Scene scene, LoadedTrack track, bool waitForCollision = true)
    {
        var geometry = TrackGeometry.Begin(track.Definition, track.Line);
        foreach (var part in geometry.BuildStages())
        {
            yield return 0.4f * part;
        }

        StartTimes.Mark("track geometry");

        // The meshes' collision (tens of thousands of triangles into their trees, then their index)
        // is made on workers while the track's looks and race objects are built here, not all in
        // the race's first physics step.
        var body = AddTrackColliders(scene, geometry);
        var physics = scene.GetSystem<PhysicsWorld>();
        physics.PrepareStaticInBackground(scene.FindObjectsOfType<MeshCollider>(includeInactive: true));
        StartTimes.Mark("colliders");
        yield return 0.5f;
        foreach (var part in AddTrackLooks(body, geometry))
        {
            yield return 0.5f + 0.2f * part;
        }

        StartTimes.Mark("visuals");
        AddRaceObjects(scene, track, geometry);
        StartTimes.Mark("race objects");
        yield return 0.8f;

        var indexing = physics.PrepareStaticIndexInBackground();
        while (waitForCollision && !indexing.Wait(IndexingWaitMilliseconds))
        {
            yield return 0.9f;
        }

        StartTimes.Mark("static collision (the rest after the objects)");
        yield return 1f;
    }

    private static void AddRaceObjects(Scene scene, LoadedTrack track, TrackGeometry geometry)
    {
        var t = track.Definition;
        var line = track.Line;
        scene.CreateObject("Track Bounds").AddComponent<TrackBounds>().Geometry = geometry;
        AddTrigger(scene.CreateObject("Finish Line"), geometry, 0f, TriggerDepth).Tag = "FinishLine";
        var path = AddPath(scene, t, line);
        var grid = AddGrid(scene, t, line);
        var checkpoints = scene.CreateObject("Checkpoint Container");
        checkpoints.AddComponent<CheckpointContainer>();
        AddCheckpoints(scene.CreateObject("TimeTrailCheckPoint", checkpoints.Transform), geometry, t.Checkpoints, "Checkpoint", CheckpointType.TimeCheckpoint, t.CheckpointTime);
        AddCheckpoints(scene.CreateObject("SpeedTrapCheckPoint", checkpoints.Transform), geometry, t.SpeedTraps, "Speed Trap", CheckpointType.Speedtrap, t.CheckpointTime);
        var brakeZones = scene.CreateObject("Brake Zones");
        for (var k = 0; k < t.BrakeZones.Count; k++)
        {
            var z = t.BrakeZones[k];
            var zone = AddTrigger(scene.CreateObject($"Brake Zone {k + 1}", brakeZones.Transform), geometry, z.At + z.Length / 2f, z.Length);
            zone.AddComponent<Brakezone>().TargetSpeed = z.TargetSpeed;
        }

        var nitro = scene.CreateObject("Nitro Triggers");
        for (var k = 0; k < t.NitroTriggers.Count; k++)
        {
            AddTrigger(scene.CreateObject($"Nitro {k + 1}", nitro.Transform), geometry, t.NitroTriggers[k], TriggerDepth).Tag = "NitroTrigger";
        }

        var start = scene.CreateObject("Time Trial Start");
        var startFrame = line.At(-t.TimeTrialStart);
        start.Transform.SetPositionAndRotation(startFrame.Position + startFrame.Up * SlotHeight, Rotation.LookRotation(startFrame.Forward, startFrame.Up));

        AddCameraSpots(scene, geometry);
        RaceSurfaces.Add(scene);
        TrackAmbience.Add(scene, geometry);

        var managerObject = scene.CreateObject("Race Manager");
        var manager = new RaceManager
        {
            LoadRacePreferences = true,
            PathContainer = path,
            SpawnpointContainer = grid,
            CheckpointContainer = checkpoints,
            TimeTrialStartPoint = start,
            InitialCheckpointTime = t.CheckpointStartTime,
            RaceRewards = RaceRewardTable.Load(),
            PlayerCar = FirstTemplate(PlayerVehicleFolder),
            OpponentCars = Templates(OpponentVehicleFolder),
            OpponentsInPlayerClass = true,
        };
        managerObject.AddComponent(manager);
        managerObject.AddComponent<DataLoader>();
        managerObject.AddComponent<ReplayManager>();
    }

    private static void AddCameraSpots(Scene scene, TrackGeometry geometry)
    {
        var parent = scene.CreateObject(RaceCameraBuilder.SpotsName);
        var spots = TracksideCameraSpots.Place(geometry);
        for (var k = 0; k < spots.Count; k++)
        {
            scene.CreateObject($"Spot {k + 1}", parent.Transform).Transform.Position = spots[k];
        }
    }

    private static SceneObject AddPath(Scene scene, TrackDefinition t, CentreLine line)
    {
        var path = scene.CreateObject("Path");
        var count = Math.Max(4, (int)MathF.Round(line.Length / t.NodeSpacing));
        var nodes = new SceneObject[count];
        for (var k = 0; k < count; k++)
        {
            var f = line.At(FirstNodePastLine + k * line.Length / count);
            nodes[k] = scene.CreateObject(k.ToString("000", System.Globalization.CultureInfo.InvariantCulture), path.Transform);
            nodes[k].Transform.Position = f.Position + f.Up * NodeHeight;
        }

        var circuit = new WaypointCircuit();
        circuit.WaypointList.Items = nodes;
        circuit.WaypointList.Circuit = circuit;
        path.AddComponent(circuit);
        return path;
    }

    /// <summary>Two slots abreast per row, staggered, behind the finish line.</summary>
    private static SceneObject AddGrid(Scene scene, TrackDefinition t, CentreLine line)
    {
        var grid = scene.CreateObject("Spawnpoints");
        var container = grid.AddComponent<SpawnpointContainer>();
        var slots = new SceneObject[t.Grid.Slots];
        for (var k = 0; k < slots.Length; k++)
        {
            var f = line.At(t.Grid.SlotDistance(k));
            slots[k] = scene.CreateObject($"Slot {k + 1}", grid.Transform);
            slots[k].Transform.SetPositionAndRotation(f.Across(GridDefinition.SlotOffset(k, t.RoadWidth)) + f.Up * SlotHeight, Rotation.LookRotation(f.Forward, f.Up));
        }

        container.Spawnpoints = slots;
        return grid;
    }

    private static void AddCheckpoints(SceneObject parent, TrackGeometry geometry, List<float> distances, string name, CheckpointType type, float timeToAdd)
    {
        for (var k = 0; k < distances.Count; k++)
        {
            var marker = AddTrigger(parent.Scene!.CreateObject($"{name} {k + 1}", parent.Transform), geometry, distances[k], TriggerDepth)
                .AddComponent<Checkpoint>();
            marker.CheckpointType = type;
            marker.TimeToAdd = timeToAdd;
        }
    }

    /// <summary>Places the object across the track at the distance, banked with the road, and gives it a trigger box from barrier to barrier.</summary>
    private static SceneObject AddTrigger(SceneObject obj, TrackGeometry geometry, float distance, float depth)
    {
        var f = geometry.Line.At(distance);
        var left = geometry.BarrierOffset(distance, TrackSide.Left);
        var right = geometry.BarrierOffset(distance, TrackSide.Right);
        obj.Transform.SetPositionAndRotation(f.Position, Rotation.LookRotation(f.Forward, f.Up));
        AddTriggerBox(obj, new Vector3((left + right) / 2f, TriggerHeight / 2f - 1f, 0f), new Vector3(right - left, TriggerHeight, depth));
        return obj;
    }

    private static SceneObject? FirstTemplate(string folder) =>
        Resources.ListTemplates(folder) is { Count: > 0 } paths ? Resources.LoadTemplate(paths[0]) : null;

    private static List<SceneObject> Templates(string folder)
    {
        var list = new List<SceneObject>();
        foreach (var path in Resources.ListTemplates(folder))
        {
            if (Resources.LoadTemplate(path) is { } template)
            {
                list.Add(template);
            }
        }

        return list;
    }

    /// <summary>The solid ground and barriers of the track, under the returned "Track" object.</summary>
    private static partial SceneObject AddTrackColliders(Scene scene, TrackGeometry geometry);

    /// <summary>What the track looks like, in slices yielding their share done: its surfaces, scenery and reflective sheets.</summary>
    private static partial IEnumerable<float> AddTrackLooks(SceneObject track, TrackGeometry geometry);

    /// <summary>A trigger box in the object's frame.</summary>
    private static partial void AddTriggerBox(SceneObject obj, Vector3 centre, Vector3 size);
}
