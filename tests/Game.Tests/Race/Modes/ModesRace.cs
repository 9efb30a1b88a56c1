using Engine.Core;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control.Ranking;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Layout;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Race.Modes;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Race.Modes;

/// <summary>
/// Moves a racer kinematically along the circuit at a steady speed and reports the trigger
/// volumes it crosses (finish line at every lap start, checkpoints at their lap offsets), as
/// the physics would. It also sets the speed its controller shows to the speed traps.
/// </summary>
internal sealed class PathDriver : Component
{
    public float Speed = 30f;
    public float Distance;
    public float TrapSpeed;
    public bool WaitForStart = true;
    public List<(float At, SceneObject Trigger)> Triggers = new();

    private WaypointCircuit? _circuit;

    protected override void Start()
    {
        _circuit = Scene!.FindObjectOfType<WaypointCircuit>();
        Place();
        if (GetComponent<ProgressTracker>() is { } tracker)
        {
            tracker.ProgressDistance = Distance;
        }
    }

    protected override void Update()
    {
        if (_circuit is null || (WaitForStart && Scene?.FindService<RaceManager>() is not { RaceStarted: true }))
        {
            return;
        }

        var before = Distance;
        Distance += Speed * Time.DeltaTime;
        Place();
        GetComponent<CarController>()!.CurrentSpeed = TrapSpeed;
        foreach (var (at, trigger) in Triggers)
        {
            if (MathF.Floor((Distance - at) / _circuit.Length) > MathF.Floor((before - at) / _circuit.Length))
            {
                // The time trial's ghost, a copy of the player's vehicle, drives on but is no racer.
                GetComponent<Statistics>()?.EnterTrigger(trigger);
                GetComponent<TimeTrialConfig>()?.EnterTrigger(trigger);
            }
        }
    }

    private void Place() => Transform.Position = _circuit!.GetRoutePosition(Distance);
}

/// <summary>
/// A race of one type on a 400 m square lap, every racer driven by a <see cref="PathDriver"/>;
/// the race talks to a fake HUD that writes down what it is told, or to the real one.
/// </summary>
internal sealed class ModesRace
{
    public const float Side = 100f;

    private readonly FakeHud? _hud;

    public ModesRace(RaceType type, int opponents, Action<RaceManager>? configure = null, bool raceHud = false)
    {
        F = new RaceFixture();
        PlayerData.Currency = 0;
        _hud = raceHud ? null : F.AddHud();
        Ranks = F.Scene.CreateObject("Rank Manager").AddComponent<RankManager>();

        // After the rank manager, as a race scene has them: the HUD shows the frame's sort.
        Ui = raceHud ? RaceHudBuilder.Build(F.Scene) : null;
        FinishLine = F.Scene.CreateObject("Finish Line");
        FinishLine.Tag = "FinishLine";
        var path = F.AddSquarePath(Side);
        var grid = F.AddGrid(8);
        Checkpoints = F.Scene.CreateObject("Checkpoint Container");
        Checkpoints.AddComponent<CheckpointContainer>();
        Manager = F.AddManager(m =>
        {
            m.RaceType = type;
            m.PathContainer = path;
            m.SpawnpointContainer = grid;
            m.CheckpointContainer = Checkpoints;
            m.PlayerCar = RaceFixture.VehicleTemplate("Player Car", player: true);
            m.TotalRacers = opponents + 1;
            m.PlayerSpawnPosition = PlayerSpawnPosition.Selected;
            m.PlayerStartRank = 1;
            m.AiSpawnType = RaceManager.AiSpawnOrder.Order;
            for (var k = 0; k < opponents; k++)
            {
                m.OpponentCars.Add(RaceFixture.VehicleTemplate($"Rival {k + 1}", player: false));
            }

            m.RaceRewards.AddRange(
            [
                new RaceRewards { Currency = 1000, VehicleUnlock = "RoadsterUnlocked" },
                new RaceRewards { Currency = 600 },
                new RaceRewards { Currency = 300 },
                new RaceRewards { Currency = 100 },
            ]);
            configure?.Invoke(m);
        });
    }

    private readonly List<(float At, SceneObject Marker)> _checkpointsAt = new();

    public RaceFixture F { get; }

    public RaceManager Manager { get; }

    public FakeHud Hud => _hud ?? throw new InvalidOperationException("this race shows the real HUD");

    /// <summary>The real HUD, when the race was made with it.</summary>
    public RaceUI? Ui { get; }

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
        _checkpointsAt.Add((at, marker));
        var checkpoint = marker.AddComponent<Checkpoint>();
        checkpoint.CheckpointType = type;
        checkpoint.TimeToAdd = timeToAdd;
        return marker;
    }

    /// <summary>Spawns the racers and gives each a driver: speeds (m/s) and trap speeds in the order player, rival 1, rival 2...</summary>
    public void Spawn(float[] speeds, float[]? trapSpeeds = null, float startBehind = 10f)
    {
        F.Host.RunFrames(1);
        Racers = F.Racers().OrderBy(r => r.CompareTag("Player") ? "" : r.SceneObject.Name).ToList();
        var triggers = new List<(float, SceneObject)> { (0f, FinishLine) };
        triggers.AddRange(_checkpointsAt);

        for (var k = 0; k < Racers.Count; k++)
        {
            var driver = Racers[k].SceneObject.AddComponent<PathDriver>();
            driver.Speed = speeds[k];
            driver.TrapSpeed = trapSpeeds?[k] ?? speeds[k] * 3.6f;
            driver.Distance = -startBehind - 6f * k;
            driver.WaitForStart = Manager.RaceType != RaceType.TimeTrial;
            driver.Triggers = triggers;
        }
    }

    /// <summary>Runs until the race has started (the countdown is over).</summary>
    public void RunToStart() => F.Host.RunUntil(() => Manager.RaceStarted, 400);

    /// <summary>Runs for the given seconds of race time.</summary>
    public void Run(float seconds) => F.Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => F.Host.RunUntil(condition, (int)(maxSeconds / 0.02f));

    public List<string> Fails => Hud.Lines.Where(l => l.StartsWith("Fail:", StringComparison.Ordinal)).ToList();
}
