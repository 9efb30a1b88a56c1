using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;

namespace Kestrel;

/// <summary>
/// The one owner of a race: configures it from its fields (and the stored menu choices),
/// spawns the racers on the grid, runs the countdown, start, pause and end, and offers the
/// shared services respawn, layer change, ghost copy and the time format.
/// </summary>
public sealed partial class RaceManager : Component
{
    public const string IgnoreCollisionLayer = Physics.IgnoreCollisionLayerName;
    public const string DefaultLayer = "Default";

    public static RaceManager? Instance;

    public AiDifficulty AiDifficulty = AiDifficulty.Custom;
    public RaceType RaceType = RaceType.Circuit;
    public RaceState RaceState = RaceState.StartingGrid;
    public PlayerSpawnPosition PlayerSpawnPosition = PlayerSpawnPosition.Randomized;
    public AISpawnType AiSpawnType = AISpawnType.Randomized;
    public TimerType TimerType = TimerType.CountUp;
    public int TotalLaps = 3;
    public int TotalRacers = 4;
    public int PlayerStartRank = 4;
    public int CountdownFrom = 3;
    private int _currentCountdownTime;
    public float RaceDistance;
    public float CountdownDelay = 3f;
    private float _countdownTimer = 1f;
    public float InitialCheckpointTime = 10f;
    public float DriftTimeLimit = 60f;
    public float EliminationTime = 30f;
    public float EliminationCounter;
    public float GhostAlpha = 0.3f;
    public float GoldDriftPoints = 10000f;
    public float SilverDriftPoints = 5000f;
    public float BronzeDriftPoints = 1000f;
    public SceneObject? PathContainer;
    public SceneObject? SpawnpointContainer;
    public SceneObject? CheckpointContainer;
    public SceneObject? TimeTrialStartPoint;
    public SceneObject? PlayerCar;
    public SceneObject? PlayerPointer;
    public SceneObject? OpponentPointer;
    public SceneObject? RacerName;
    public SceneObject? ActiveGhostCar;
    public List<SceneObject> OpponentCars = new();
    public List<SceneObject> Spawnpoints = new();
    public List<RaceRewards> RaceRewards = new();
    public List<string> OpponentNamesList = new();
    public List<Statistics> EliminationList = new();
    public string? OpponentNames;
    public StringReader? NameReader;
    public string PlayerName = "You";
    public Material? GhostMaterial;
    private bool _startCountdown;
    public bool ContinueAfterFinish = true;
    public bool ShowRacerNames = true;
    public bool ShowRacerPointers = true;
    public bool ShowRaceInfoMessages = true;
    public bool ForceWrongwayRespawn;
    public bool RaceStarted;
    public bool RaceCompleted;
    public bool LoadRacePreferences;
    public bool AllowDuplicateRacers;
    public bool AssignAiRacerNames = true;
    public bool AssignPlayerName = true;
    public bool EnableGhostVehicle = true;
    public bool UseGhostMaterial;
    public bool EnableReplay = true;
    public bool AutoStartReplay;
    public bool ShowStartingGrid;
    public bool TimeTrialAutoDrive = true;
    public bool TimeLimit;

    private bool _countdownRunning;

    public enum AISpawnType
    {
        Randomized = 0,
        Order = 1,
    }

    /// <summary>The race manager of the given scene, or null when that scene has none.</summary>
    public static RaceManager? Of(Scene? scene) =>
        Instance is { IsDestroyed: false } manager && scene is not null && manager.Scene == scene ? manager : null;

    /// <summary>Every racer in the race scene (the vehicles carrying statistics).</summary>
    public List<Statistics> FindRacers() => Scene?.FindObjectsOfType<Statistics>() ?? new List<Statistics>();

    protected override void Awake()
    {
        Instance = this;

        // Racers passing through each other (respawning, knocked out, the ghost) still drive on the track.
        var ignore = Layers.NameToLayer(IgnoreCollisionLayer);
        Physics.IgnoreLayerCollision(ignore, Layers.Default);
        Physics.IgnoreLayerCollision(ignore, ignore);
        if (!LoadRacePreferences)
        {
            return;
        }

        var loader = Scene?.FindObjectOfType<DataLoader>();
        if (loader is null)
        {
            Log.Warning("Add a DataLoader component to your scene to load race preferences!");
            return;
        }

        loader.LoadRacePreferences();
    }

    protected override void Start()
    {
        ApplyRaceType();
        ConfigureNodes();
        SpawnRacers();
    }

    protected override void Update()
    {
        if (RaceType == RaceType.Elimination)
        {
            CalculateEliminationTime();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Turns each path node towards the next (respawned racers face along the track) and takes the lap length.</summary>
    public void ConfigureNodes()
    {
        var nodes = PathNodes(PathContainer);
        for (var k = 0; k < nodes.Count; k++)
        {
            nodes[k].Transform.LookAt(nodes[(k + 1) % nodes.Count].Transform.Position);
        }

        var circuit = PathContainer?.GetComponent<WaypointCircuit>();
        RaceDistance = circuit is { IsUsable: true } ? circuit.Distances[^1] : 0f;
    }

    /// <summary>Every object below the container, depth first, without the container itself.</summary>
    public static List<SceneObject> PathNodes(SceneObject? container)
    {
        var nodes = new List<SceneObject>();
        if (container is null)
        {
            return nodes;
        }

        container.CollectHierarchy(nodes);
        nodes.RemoveAt(0);
        return nodes;
    }

    /// <summary>Returns the text with every occurrence of the part removed.</summary>
    public static string ReplaceString(string stringValue, string toRemove) =>
        string.IsNullOrEmpty(toRemove) ? stringValue : stringValue.Replace(toRemove, string.Empty, StringComparison.Ordinal);

    private void ApplyRaceType()
    {
        switch (RaceType)
        {
            case RaceType.Circuit:
                TimerType = TimerType.CountUp;
                Deactivate("Checkpoint Container");
                break;
            case RaceType.LapKnockout:
                if (TotalRacers <= 1)
                {
                    TotalRacers = 2;
                }

                Deactivate("Checkpoint Container");
                TimerType = TimerType.CountUp;
                TotalLaps = TotalRacers - 1;
                break;
            case RaceType.TimeTrial:
                EnableReplay = false;
                ShowStartingGrid = false;
                TotalRacers = 1;
                Deactivate("Checkpoint Container");
                TimerType = TimerType.CountUp;
                if (Sounds is { MusicStart: MusicStart.BeforeCountdown } sounds)
                {
                    sounds.MusicStart = MusicStart.AfterCountdown;
                }

                break;
            case RaceType.SpeedTrap:
                Deactivate("TimeTrailCheckPoint");
                break;
            case RaceType.Checkpoints:
                TimerType = TimerType.CountDown;
                Deactivate("SpeedTrapCheckPoint");
                break;
            case RaceType.Elimination:
                if (TotalRacers <= 1)
                {
                    TotalRacers = 2;
                }

                Deactivate("Checkpoint Container");
                TimerType = TimerType.CountDown;
                EliminationCounter = EliminationTime;
                break;
            case RaceType.Drift:
                Deactivate("Checkpoint Container");
                TotalRacers = 1;
                ShowStartingGrid = false;
                TimerType = TimeLimit ? TimerType.CountDown : TimerType.CountUp;
                break;
        }
    }

    private void Deactivate(string objectName) => Scene?.Find(objectName)?.SetActive(false);

    private IRaceHud? Hud => Scene?.FindObjectOfType<IRaceHud>();

    private IRaceSounds? Sounds => Scene?.FindObjectOfType<IRaceSounds>();

    private IRaceCameras? Cameras => Scene?.FindObjectOfType<IRaceCameras>();

    private IRaceReplay? Replay => Scene?.FindObjectOfType<IRaceReplay>();

    /// <summary>The elimination timer of an Elimination race, run each frame (race modes).</summary>
    partial void CalculateEliminationTime();

    /// <summary>Pays the reward of the player's finishing position (race modes).</summary>
    partial void CalculateRaceRewards(int pos);

    /// <summary>Keeps the live standings' racer count current (rank manager).</summary>
    partial void RefreshRacerCount();

    /// <summary>Adds the components a race type needs on the player's new vehicle (time trial, drift).</summary>
    partial void AddRaceTypeComponents(SceneObject playerVehicle);
}

public enum RaceType
{
    Circuit = 0,
    LapKnockout = 1,
    TimeTrial = 2,
    SpeedTrap = 3,
    Checkpoints = 4,
    Elimination = 5,
    Drift = 6,
}

public enum RaceState
{
    StartingGrid = 0,
    Racing = 1,
    Paused = 2,
    Complete = 3,
    KnockedOut = 4,
    Replay = 5,
}

public enum PlayerSpawnPosition
{
    Randomized = 0,
    Selected = 1,
}

public enum TimerType
{
    CountUp = 0,
    CountDown = 1,
}
