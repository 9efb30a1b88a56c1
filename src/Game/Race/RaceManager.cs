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

    public static RaceManager? instance;

    public AiDifficulty aiDifficulty = AiDifficulty.Custom;
    public RaceType _raceType = RaceType.Circuit;
    public RaceState _raceState = RaceState.StartingGrid;
    public PlayerSpawnPosition _playerSpawnPosition = PlayerSpawnPosition.Randomized;
    public AISpawnType _aiSpawnType = AISpawnType.Randomized;
    public TimerType timerType = TimerType.CountUp;
    public int totalLaps = 3;
    public int totalRacers = 4;
    public int playerStartRank = 4;
    public int countdownFrom = 3;
    private int currentCountdownTime;
    public float raceDistance;
    public float countdownDelay = 3f;
    private float countdownTimer = 1f;
    public float initialCheckpointTime = 10f;
    public float driftTimeLimit = 60f;
    public float eliminationTime = 30f;
    public float eliminationCounter;
    public float ghostAlpha = 0.3f;
    public float goldDriftPoints = 10000f;
    public float silverDriftPoints = 5000f;
    public float bronzeDriftPoints = 1000f;
    public SceneObject? pathContainer;
    public SceneObject? spawnpointContainer;
    public SceneObject? checkpointContainer;
    public SceneObject? timeTrialStartPoint;
    public SceneObject? playerCar;
    public SceneObject? playerPointer;
    public SceneObject? opponentPointer;
    public SceneObject? racerName;
    public SceneObject? activeGhostCar;
    public List<SceneObject> opponentCars = new();
    public List<SceneObject> spawnpoints = new();
    public List<RaceRewards> raceRewards = new();
    public List<string> opponentNamesList = new();
    public List<Statistics> eliminationList = new();
    public string? opponentNames;
    public StringReader? nameReader;
    public string playerName = "You";
    public Material? ghostMaterial;
    private bool startCountdown;
    public bool continueAfterFinish = true;
    public bool showRacerNames = true;
    public bool showRacerPointers = true;
    public bool showRaceInfoMessages = true;
    public bool forceWrongwayRespawn;
    public bool raceStarted;
    public bool raceCompleted;
    public bool loadRacePreferences;
    public bool allowDuplicateRacers;
    public bool assignAiRacerNames = true;
    public bool assignPlayerName = true;
    public bool enableGhostVehicle = true;
    public bool useGhostMaterial;
    public bool enableReplay = true;
    public bool autoStartReplay;
    public bool showStartingGrid;
    public bool timeTrialAutoDrive = true;
    public bool timeLimit;

    private bool countdownRunning;

    public enum AISpawnType
    {
        Randomized = 0,
        Order = 1,
    }

    /// <summary>The race manager of the given scene, or null when that scene has none.</summary>
    public static RaceManager? Of(Scene? scene) =>
        instance is { IsDestroyed: false } manager && scene is not null && manager.Scene == scene ? manager : null;

    /// <summary>Every racer in the race scene (the vehicles carrying statistics).</summary>
    public List<Statistics> FindRacers() => Scene?.FindObjectsOfType<Statistics>() ?? new List<Statistics>();

    protected override void Awake()
    {
        instance = this;

        // Racers passing through each other (respawning, knocked out, the ghost) still drive on the track.
        var ignore = Layers.NameToLayer(IgnoreCollisionLayer);
        Physics.IgnoreLayerCollision(ignore, Layers.Default);
        Physics.IgnoreLayerCollision(ignore, ignore);
        if (!loadRacePreferences)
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
        if (_raceType == RaceType.Elimination)
        {
            CalculateEliminationTime();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Turns each path node towards the next (respawned racers face along the track) and takes the lap length.</summary>
    public void ConfigureNodes()
    {
        var nodes = PathNodes(pathContainer);
        for (var k = 0; k < nodes.Count; k++)
        {
            nodes[k].Transform.LookAt(nodes[(k + 1) % nodes.Count].Transform.Position);
        }

        var circuit = pathContainer?.GetComponent<WaypointCircuit>();
        raceDistance = circuit is { IsUsable: true } ? circuit.distances[^1] : 0f;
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
        switch (_raceType)
        {
            case RaceType.Circuit:
                timerType = TimerType.CountUp;
                Deactivate("Checkpoint Container");
                break;
            case RaceType.LapKnockout:
                if (totalRacers <= 1)
                {
                    totalRacers = 2;
                }

                Deactivate("Checkpoint Container");
                timerType = TimerType.CountUp;
                totalLaps = totalRacers - 1;
                break;
            case RaceType.TimeTrial:
                enableReplay = false;
                showStartingGrid = false;
                totalRacers = 1;
                Deactivate("Checkpoint Container");
                timerType = TimerType.CountUp;
                if (Sounds is { musicStart: MusicStart.BeforeCountdown } sounds)
                {
                    sounds.musicStart = MusicStart.AfterCountdown;
                }

                break;
            case RaceType.SpeedTrap:
                Deactivate("TimeTrailCheckPoint");
                break;
            case RaceType.Checkpoints:
                timerType = TimerType.CountDown;
                Deactivate("SpeedTrapCheckPoint");
                break;
            case RaceType.Elimination:
                if (totalRacers <= 1)
                {
                    totalRacers = 2;
                }

                Deactivate("Checkpoint Container");
                timerType = TimerType.CountDown;
                eliminationCounter = eliminationTime;
                break;
            case RaceType.Drift:
                Deactivate("Checkpoint Container");
                totalRacers = 1;
                showStartingGrid = false;
                timerType = timeLimit ? TimerType.CountDown : TimerType.CountUp;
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
