using Engine.Core;
using Game.Tests.Support;
using Kestrel;

namespace Game.Tests.Modes;

/// <summary>
/// Moves a racer kinematically along the circuit at a steady speed and reports the trigger
/// volumes it crosses (finish line at every lap start, checkpoints at their lap offsets), as
/// the physics would. It also sets the speed its controller shows to the speed traps.
/// </summary>
internal sealed class PathDriver : Component
{
    public float speed = 30f;
    public float distance;
    public float trapSpeed;
    public bool waitForStart = true;
    public List<(float At, SceneObject Trigger)> triggers = new();

    private WaypointCircuit? circuit;

    protected override void Start()
    {
        circuit = Scene!.FindObjectOfType<WaypointCircuit>();
        Place();
        if (GetComponent<ProgressTracker>() is { } tracker)
        {
            tracker.progressDistance = distance;
        }
    }

    protected override void Update()
    {
        if (circuit is null || (waitForStart && RaceManager.instance is not { raceStarted: true }))
        {
            return;
        }

        var before = distance;
        distance += speed * Time.DeltaTime;
        Place();
        GetComponent<Car_Controller>()!.currentSpeed = trapSpeed;
        foreach (var (at, trigger) in triggers)
        {
            if (MathF.Floor((distance - at) / circuit.Length) > MathF.Floor((before - at) / circuit.Length))
            {
                GetComponent<Statistics>()!.EnterTrigger(trigger);
                GetComponent<TimeTrialConfig>()?.EnterTrigger(trigger);
            }
        }
    }

    private void Place() => Transform.Position = circuit!.GetRoutePosition(distance);
}

/// <summary>A race of one type on a 400 m square lap, every racer driven by a <see cref="PathDriver"/>.</summary>
internal sealed class ModesRace
{
    public const float Side = 100f;

    public ModesRace(RaceType type, int opponents, Action<RaceManager>? configure = null)
    {
        F = new RaceFixture();
        Kestrel.PlayerData.currency = 0;
        Hud = F.AddHud();
        Ranks = F.Scene.CreateObject("Rank Manager").AddComponent<RankManager>();
        FinishLine = F.Scene.CreateObject("Finish Line");
        FinishLine.Tag = "FinishLine";
        var path = F.AddSquarePath(Side);
        var grid = F.AddGrid(8);
        Checkpoints = F.Scene.CreateObject("Checkpoint Container");
        Checkpoints.AddComponent<CheckpointContainer>();
        Manager = F.AddManager(m =>
        {
            m._raceType = type;
            m.pathContainer = path;
            m.spawnpointContainer = grid;
            m.checkpointContainer = Checkpoints;
            m.playerCar = RaceFixture.VehicleTemplate("Player Car", player: true);
            m.totalRacers = opponents + 1;
            m._playerSpawnPosition = PlayerSpawnPosition.Selected;
            m.playerStartRank = 1;
            m._aiSpawnType = RaceManager.AISpawnType.Order;
            for (var k = 0; k < opponents; k++)
            {
                m.opponentCars.Add(RaceFixture.VehicleTemplate($"Rival {k + 1}", player: false));
            }

            m.raceRewards.AddRange(
            [
                new RaceRewards { currency = 1000, vehicleUnlock = "RoadsterUnlocked" },
                new RaceRewards { currency = 600 },
                new RaceRewards { currency = 300 },
                new RaceRewards { currency = 100 },
            ]);
            configure?.Invoke(m);
        });
    }

    private readonly List<(float At, SceneObject Marker)> checkpointsAt = new();

    public RaceFixture F { get; }

    public RaceManager Manager { get; }

    public FakeHud Hud { get; }

    public RankManager Ranks { get; }

    public SceneObject FinishLine { get; }

    /// <summary>The container of the track's checkpoints (add them before <see cref="Spawn"/>).</summary>
    public SceneObject Checkpoints { get; }

    /// <summary>The racers, player first then the rivals in grid order, once spawned.</summary>
    public List<Statistics> Racers { get; private set; } = new();

    public Statistics Player => Racers[0];

    /// <summary>A checkpoint of the given kind at a distance into the lap.</summary>
    public SceneObject AddCheckpoint(CheckpointType type, float at, float timeToAdd = 10f)
    {
        var marker = F.Scene.CreateObject($"{type} {at}", Checkpoints.Transform);
        checkpointsAt.Add((at, marker));
        var checkpoint = marker.AddComponent<Checkpoint>();
        checkpoint.checkpointType = type;
        checkpoint.timeToAdd = timeToAdd;
        return marker;
    }

    /// <summary>Spawns the racers and gives each a driver: speeds (m/s) and trap speeds in the order player, rival 1, rival 2...</summary>
    public void Spawn(float[] speeds, float[]? trapSpeeds = null, float startBehind = 10f)
    {
        F.Host.RunFrames(1);
        Racers = F.Racers().OrderBy(r => r.CompareTag("Player") ? "" : r.SceneObject.Name).ToList();
        var triggers = new List<(float, SceneObject)> { (0f, FinishLine) };
        triggers.AddRange(checkpointsAt);

        for (var k = 0; k < Racers.Count; k++)
        {
            var driver = Racers[k].SceneObject.AddComponent<PathDriver>();
            driver.speed = speeds[k];
            driver.trapSpeed = trapSpeeds?[k] ?? speeds[k] * 3.6f;
            driver.distance = -startBehind - 6f * k;
            driver.waitForStart = Manager._raceType != RaceType.TimeTrial;
            driver.triggers = triggers;
        }
    }

    /// <summary>Runs until the race has started (the countdown is over).</summary>
    public void RunToStart() => F.Host.RunUntil(() => Manager.raceStarted, 400);

    /// <summary>Runs for the given seconds of race time.</summary>
    public void Run(float seconds) => F.Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => F.Host.RunUntil(condition, (int)(maxSeconds / 0.02f));

    public List<string> Fails => Hud.Lines.Where(l => l.StartsWith("Fail:", StringComparison.Ordinal)).ToList();
}
