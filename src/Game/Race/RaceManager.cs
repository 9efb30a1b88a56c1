/*
 * Configures a race in steps that depend on their order. Awake sets the collision layers and lets
 * a DataLoader fill the fields, then Start adapts them to the race type, aims the path nodes and
 * spawns the grid; Update only runs the elimination timer. The fields are shared state: the
 * spawning code reads them and also rewrites some, so a value set before Start may differ
 * afterwards. HUD, sounds, cameras and replay are looked up in the scene at each use, and a
 * missing one is skipped.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Control.Opponent;
using Kestrel.Track;

namespace Kestrel.Race;

/// <summary>
/// The one owner of a race: configures it from its fields (and the stored menu choices),
/// spawns the racers on the grid, runs the countdown, start, pause and end, and offers the
/// shared services respawn, layer change, ghost copy and the time format.
/// </summary>
public sealed partial class RaceManager : Component, ISceneService
{
    /// <summary>
    /// Respawning racers, knocked-out racers and the ghost are moved here; Awake sets which
    /// collisions the layer ignores.
    /// </summary>
    public const string IgnoreCollisionLayer = Physics.IgnoreCollisionLayerName;
    /// <summary>
    /// Respawn returns a racer to this layer when its wait ends, unless it was knocked out
    /// meanwhile.
    /// </summary>
    public const string DefaultLayer = "Default";

    public AiDifficulty AiDifficulty { get; set; } = AiDifficulty.Custom;
    public RaceType RaceType { get; set; } = RaceType.Circuit;
    public RaceState RaceState { get; set; } = RaceState.StartingGrid;
    public PlayerSpawnPosition PlayerSpawnPosition { get; set; } = PlayerSpawnPosition.Randomized;
    public AiSpawnOrder AiSpawnType { get; set; } = AiSpawnOrder.Randomized;
    public TimerType TimerType { get; private set; } = TimerType.CountUp;
    public int TotalLaps { get; set; } = 3;
    /// <summary>
    /// ApplyRaceType may force this value, then SpawnRacers limits it to the number of grid slots:
    /// 4 racers on 3 slots become 3.
    /// </summary>
    public int TotalRacers { get; set; } = 4;
    /// <summary>
    /// Counts from 1, so rank 4 takes Spawnpoints[3]. SpawnRacers lowers it to TotalRacers when it
    /// is larger, and replaces it with a draw when the position is Randomized.
    /// </summary>
    public int PlayerStartRank { get; set; } = 4;
    public int CountdownFrom { get; set; } = 3;
    private int _currentCountdownTime;
    public float RaceDistance { get; private set; }
    public float CountdownDelay { get; set; } = 3f;
    private float _countdownTimer = 1f;
    public float InitialCheckpointTime { get; set; } = 10f;
    public float DriftTimeLimit { get; set; } = 60f;
    public float EliminationTime { get; set; } = 30f;
    public float EliminationCounter { get; set; }
    public float GhostAlpha { get; set; } = 0.3f;
    public float GoldDriftPoints { get; private set; } = 10000f;
    public float SilverDriftPoints { get; private set; } = 5000f;
    public float BronzeDriftPoints { get; private set; } = 1000f;
    public SceneObject? PathContainer { get; set; }
    public SceneObject? SpawnpointContainer { get; set; }
    public SceneObject? CheckpointContainer { get; set; }
    public SceneObject? TimeTrialStartPoint { get; set; }
    public SceneObject? PlayerCar { get; set; }
    public SceneObject? PlayerPointer { get; set; }
    public SceneObject? OpponentPointer { get; set; }
    public SceneObject? RacerName { get; set; }
    /// <summary>
    /// May still refer to a destroyed ghost, because a ghost removes itself after its playback;
    /// check it with SceneObject.IsAlive, as CreateGhostVehicle does before replacing it.
    /// </summary>
    public SceneObject? ActiveGhostCar { get; private set; }
    /// <summary>
    /// Templates, not spawned vehicles. Spawning removes the one it used in Order mode or when
    /// duplicates are not allowed, so the list shrinks as the grid fills.
    /// </summary>
    public List<SceneObject> OpponentCars { get; init; } = new();
    public List<SceneObject> Spawnpoints { get; private set; } = new();
    public List<RaceRewards> RaceRewards { get; init; } = new();
    /// <summary>
    /// Each name given to an opponent is removed, so no entry is used twice. SetRacerPreferences
    /// loads the text again only when it finds the list empty.
    /// </summary>
    public List<string> OpponentNamesList { get; private set; } = new();
    public List<Statistics> EliminationList { get; private set; } = new();
    public string? OpponentNames { get; private set; }
    public StringReader? NameReader { get; private set; }
    public string PlayerName { get; set; } = "You";
    public Material? GhostMaterial { get; private set; }
    private bool _startCountdown;
    public bool ContinueAfterFinish { get; private set; } = true;
    public bool ShowRacerNames { get; private set; } = true;
    public bool ShowRacerPointers { get; private set; } = true;
    public bool ShowRaceInfoMessages { get; private set; } = true;
    public bool ForceWrongwayRespawn { get; private set; }
    /// <summary>
    /// RespawnRacer ignores requests while this is false.
    /// </summary>
    public bool RaceStarted { get; private set; }
    public bool RaceCompleted { get; set; }
    /// <summary>
    /// Read in Awake, so it has to be set before then to have an effect there.
    /// </summary>
    public bool LoadRacePreferences { get; set; }

    /// <summary>Opponents are drawn only from the player's race class when it has any.</summary>
    public bool OpponentsInPlayerClass { get; set; }
    /// <summary>
    /// SpawnRacers turns this on, with random order, when there are too few templates: 3 templates
    /// for 5 racers fall short of the 4 opponents needed.
    /// </summary>
    public bool AllowDuplicateRacers { get; private set; }
    public bool AssignAiRacerNames { get; private set; } = true;
    public bool AssignPlayerName { get; private set; } = true;
    public bool EnableGhostVehicle { get; private set; } = true;
    public bool UseGhostMaterial { get; private set; }
    public bool EnableReplay { get; private set; } = true;
    public bool AutoStartReplay { get; private set; }
    public bool ShowStartingGrid { get; set; }
    public bool TimeTrialAutoDrive { get; set; } = true;
    public bool TimeLimit { get; set; }

    private bool _countdownRunning;

    /// <summary>
    /// Order takes the first remaining template and removes it, which follows the list; Randomized
    /// draws an index from the grid's random stream.
    /// </summary>
    public enum AiSpawnOrder
    {
        Randomized = 0,
        Order = 1,
    }

    /// <summary>Every racer in the race scene (the vehicles carrying statistics).</summary>
    public List<Statistics> FindRacers() => Scene?.FindObjectsOfType<Statistics>() ?? new List<Statistics>();

    protected override void Awake()
    {
        // Racers passing through each other (respawning, knocked out, the ghost) still drive on the track.
        var ignore = Layers.NameToLayer(IgnoreCollisionLayer);
        Physics.IgnoreLayerCollision(ignore, Layers.Default);
        // The layer must also ignore itself, or two racers that are both passing through others
        // would still hit each other.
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

        // Has to happen before Start, where ApplyRaceType and SpawnRacers read the fields the
        // loader fills.
        loader.LoadRacePreferences(this);
    }

    protected override void Start()
    {
        // Comes first because SpawnRacers relies on the racer count, lap count and starting-grid
        // choice that it may change.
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

    /// <summary>Turns each path node towards the next (respawned racers face along the track) and takes the lap length.</summary>
    public void ConfigureNodes()
    {
        var nodes = PathNodes(PathContainer);
        for (var k = 0; k < nodes.Count; k++)
        {
            // The modulo closes the loop: of 4 nodes, node 3 turns to node 0. An empty list never
            // enters the loop, so there is no division by zero.
            nodes[k].Transform.LookAt(nodes[(k + 1) % nodes.Count].Transform.Position);
        }

        var circuit = PathContainer?.GetComponent<WaypointCircuit>();
        // The last entry of Distances is taken as the lap length. Without a container, a circuit
        // or a usable one, the distance is 0.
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
        // Relies on CollectHierarchy putting the container itself first. SpawnRacers uses this
        // method for the grid too, so any object nested below a slot counts as a slot of its own.
        nodes.RemoveAt(0);
        return nodes;
    }

    /// <summary>Returns the text with every occurrence of the part removed.</summary>
    public static string ReplaceString(string stringValue, string toRemove) =>
        string.IsNullOrEmpty(toRemove) ? stringValue : stringValue.Replace(toRemove, string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// Overrides configured fields that do not suit the race type and switches off scene objects by
    /// name. A type's case touches only what it lists; other fields keep their values.
    /// </summary>
    private void ApplyRaceType()
    {
        switch (RaceType)
        {
            case RaceType.Circuit:
                TimerType = TimerType.CountUp;
                Deactivate("Checkpoint Container");
                break;
            case RaceType.LapKnockout:
                // At least two racers are needed here, since the lap count below would otherwise
                // come to 0.
                if (TotalRacers <= 1)
                {
                    TotalRacers = 2;
                }

                Deactivate("Checkpoint Container");
                TimerType = TimerType.CountUp;
                // Replaces the configured lap count: 4 racers give 3 laps, and the minimum of 2
                // gives 1.
                TotalLaps = TotalRacers - 1;
                break;
            case RaceType.TimeTrial:
                EnableReplay = false;
                // With no starting grid to show, SpawnRacers goes straight on to the countdown.
                ShowStartingGrid = false;
                // The player is alone, so SpawnRacers lowers a start rank of 4 to 1; SpawnPlayer
                // then prefers TimeTrialStartPoint to the slot when one is set.
                TotalRacers = 1;
                Deactivate("Checkpoint Container");
                TimerType = TimerType.CountUp;
                // Only music set to start before the countdown is moved; another setting, or a
                // scene without sounds, is left as it is.
                if (Sounds is { MusicStart: MusicStart.BeforeCountdown } sounds)
                {
                    sounds.MusicStart = MusicStart.AfterCountdown;
                }

                break;
            case RaceType.SpeedTrap:
                // TimerType is not set here and keeps its value, which is CountUp from the
                // initializer unless changed elsewhere.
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
                // Fills the counter before the first Update can run the elimination timer.
                EliminationCounter = EliminationTime;
                break;
            case RaceType.Drift:
                Deactivate("Checkpoint Container");
                TotalRacers = 1;
                ShowStartingGrid = false;
                // A drift race counts down only when it has a time limit.
                TimerType = TimeLimit ? TimerType.CountDown : TimerType.CountUp;
                break;
        }
    }

    /// <summary>
    /// A name not found in the scene is passed over, so a track need not contain every object named
    /// above.
    /// </summary>
    private void Deactivate(string objectName) => Scene?.Find(objectName)?.SetActive(false);

    /// <summary>
    /// Searched for again at each access rather than cached, and null when the scene has none, so
    /// callers use a null-conditional call or pattern. The three properties below work the same
    /// way.
    /// </summary>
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

/// <summary>
/// Besides the setup in ApplyRaceType, the type selects the knockout message: Elimination and
/// LapKnockout have their own, and the rest report a timeout.
/// </summary>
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
    /// <summary>
    /// Entered through KnockoutRacer only when the racer is the player; a knocked-out opponent
    /// leaves the race state alone.
    /// </summary>
    KnockedOut = 4,
    Replay = 5,
}

public enum PlayerSpawnPosition
{
    Randomized = 0,
    /// <summary>
    /// Keeps PlayerStartRank as configured, within the limits SpawnRacers applies.
    /// </summary>
    Selected = 1,
}

public enum TimerType
{
    CountUp = 0,
    CountDown = 1,
}
