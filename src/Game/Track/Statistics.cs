using Engine.Core;
using Engine.Physics;
using Kestrel.Race;

namespace Kestrel.Track;

/// <summary>
/// A racer's record of the race: path nodes and checkpoints passed, lap, lap and total times,
/// best lap, wrong way, finished or knocked out, speed-trap score and position. It counts
/// laps at the finish line, finishes the race, and asks for a respawn when the racer lies on
/// its side or roof (or drives the wrong way, where the race wants that).
/// </summary>
public sealed partial class Statistics : Component
{
    public RacerDetails RacerDetails { get; private set; } = new();
    public int Rank { get; set; }
    public int Lap { get; set; }
    public int Checkpoint { get; set; }
    public string PrevLapTime { get; set; } = string.Empty;
    public string BestLapTime { get; set; } = string.Empty;
    internal float LapTimeCounter;
    internal float TotalTimeCounter;
    internal float PrevLapCounter;
    internal float BestLapCounter;

    /// <summary>The race time at which the running lap began: a count-down timer says nothing of how long a lap took.</summary>
    private float _lapStartTime;
    private float _registerDistance = 10f;
    private float _reviveTimer;
    private float _wrongwayTimer;
    public SceneObject? LastPassedNode { get; private set; }
    public SceneObject? Target { get; set; }
    public int CurrentNodeNumber { get; private set; }
    public List<SceneObject> Path { get; private set; } = new();
    public List<bool> Passednodes { get; private set; } = new();
    public List<SceneObject> Checkpoints { get; private set; } = new();
    public List<bool> Passedcheckpoints { get; private set; } = new();
    public bool FinishedRace { get; set; }
    public bool KnockedOut { get; set; }
    public bool GoingWrongway { get; set; }
    public bool PassedAllNodes { get; set; }
    public bool InfiniteLaps { get; private set; }
    public float SpeedRecord { get; set; }

    private RaceManager? _race;

    /// <summary>The lap timer as shown; formatted when read, so racers nobody watches make no garbage each frame.</summary>
    public string CurrentLapTime => RaceManager.FormatTime(LapTimeCounter);

    /// <summary>Time since this racer's race started, as shown.</summary>
    public string TotalRaceTime => RaceManager.FormatTime(TotalTimeCounter);
    private System.Numerics.Vector3 _lastPosition;

    protected override void Start()
    {
        _race = Scene?.FindService<RaceManager>();
        if (_race is null)
        {
            Enabled = false;
            return;
        }

        FindPath();
        FindCheckpoints();
        Initialize();
        _lastPosition = Transform.Position;
    }

    protected override void Update()
    {
        if (_race is null)
        {
            return;
        }

        GetPath();
        CalculateRaceTimes();
        CheckForWrongway();
        CheckForRespawn();
        _lastPosition = Transform.Position;
    }

    protected override void OnTriggerEnter(Collider other) => EnterTrigger(other.SceneObject);

    /// <summary>What crossing a trigger means to the racer: a lap at the finish line, a checkpoint once per lap.</summary>
    internal void EnterTrigger(SceneObject other)
    {
        if ((other.CompareTag("FinishLine") || other.CompareTag("Finish")) && PassedAllNodes)
        {
            NewLap();
        }

        if (other.GetComponent<Checkpoint>() is not { } marker)
        {
            return;
        }

        for (var k = 0; k < Checkpoints.Count; k++)
        {
            if (Checkpoints[k] == other && !Passedcheckpoints[k])
            {
                Passedcheckpoints[k] = true;
                RegisterCheckpoint(marker.CheckpointType, marker.TimeToAdd);
            }
        }
    }

    public void FindPath()
    {
        Path.Clear();
        Path.AddRange(RaceManager.PathNodes(_race?.PathContainer));
        Passednodes.Clear();
        Passednodes.AddRange(Enumerable.Repeat(false, Path.Count));
        LastPassedNode = Path.Count > 0 ? Path[0] : null;
    }

    public void FindCheckpoints()
    {
        Checkpoints.Clear();
        var wanted = _race?.RaceType switch
        {
            RaceType.SpeedTrap => CheckpointType.Speedtrap,
            RaceType.Checkpoints => CheckpointType.TimeCheckpoint,
            _ => (CheckpointType?)null,
        };
        if (_race?.CheckpointContainer is { } container && wanted is { } type)
        {
            foreach (var marker in container.GetComponentsInChildren<Checkpoint>())
            {
                if (marker.CheckpointType == type)
                {
                    Checkpoints.Add(marker.SceneObject);
                }
            }
        }

        Passedcheckpoints.Clear();
        Passedcheckpoints.AddRange(Enumerable.Repeat(false, Checkpoints.Count));
    }

    public void Initialize()
    {
        Lap = 1;
        LapTimeCounter = _race!.RaceType switch
        {
            RaceType.Checkpoints => _race.InitialCheckpointTime,
            RaceType.Elimination => _race.EliminationTime,
            RaceType.Drift when _race.TimeLimit => _race.DriftTimeLimit,
            _ => LapTimeCounter,
        };
        InfiniteLaps = _race.RaceType == RaceType.TimeTrial;
    }
}
