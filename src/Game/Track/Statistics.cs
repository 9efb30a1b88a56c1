using Engine.Core;
using Engine.Physics;

namespace Kestrel;

/// <summary>
/// A racer's record of the race: path nodes and checkpoints passed, lap, lap and total times,
/// best lap, wrong way, finished or knocked out, speed-trap score and position. It counts
/// laps at the finish line, finishes the race, and asks for a respawn when the racer lies on
/// its side or roof (or drives the wrong way, where the race wants that).
/// </summary>
public sealed partial class Statistics : Component
{
    public RacerDetails racerDetails = new();
    public int rank;
    public int lap;
    public int checkpoint;
    public string prevLapTime = string.Empty;
    public string bestLapTime = string.Empty;
    internal float lapTimeCounter;
    internal float totalTimeCounter;
    internal float prevLapCounter;
    internal float bestLapCounter;
    private float registerDistance = 10f;
    private float reviveTimer;
    private float wrongwayTimer;
    public SceneObject? lastPassedNode;
    public SceneObject? target;
    public int currentNodeNumber;
    public List<SceneObject> path = new();
    public List<bool> passednodes = new();
    public List<SceneObject> checkpoints = new();
    public List<bool> passedcheckpoints = new();
    public bool finishedRace;
    public bool knockedOut;
    public bool goingWrongway;
    public bool passedAllNodes;
    public bool infiniteLaps;
    public float speedRecord;

    private RaceManager? race;

    /// <summary>The lap timer as shown; formatted when read, so racers nobody watches make no garbage each frame.</summary>
    public string currentLapTime => RaceManager.FormatTime(lapTimeCounter);

    /// <summary>Time since this racer's race started, as shown.</summary>
    public string totalRaceTime => RaceManager.FormatTime(totalTimeCounter);
    private System.Numerics.Vector3 lastPosition;

    protected override void Start()
    {
        race = RaceManager.Of(Scene);
        if (race is null)
        {
            Enabled = false;
            return;
        }

        FindPath();
        FindCheckpoints();
        Initialize();
        lastPosition = Transform.Position;
    }

    protected override void Update()
    {
        if (race is null)
        {
            return;
        }

        GetPath();
        CalculateRaceTimes();
        CheckForWrongway();
        CheckForRespawn();
        lastPosition = Transform.Position;
    }

    protected override void OnTriggerEnter(Collider other) => EnterTrigger(other.SceneObject);

    /// <summary>What crossing a trigger means to the racer: a lap at the finish line, a checkpoint once per lap.</summary>
    internal void EnterTrigger(SceneObject other)
    {
        if ((other.CompareTag("FinishLine") || other.CompareTag("Finish")) && passedAllNodes)
        {
            NewLap();
        }

        if (other.GetComponent<Checkpoint>() is not { } marker)
        {
            return;
        }

        for (var k = 0; k < checkpoints.Count; k++)
        {
            if (checkpoints[k] == other && !passedcheckpoints[k])
            {
                passedcheckpoints[k] = true;
                RegisterCheckpoint(marker.checkpointType, marker.timeToAdd);
            }
        }
    }

    public void FindPath()
    {
        path.Clear();
        path.AddRange(RaceManager.PathNodes(race?.pathContainer));
        passednodes.Clear();
        passednodes.AddRange(Enumerable.Repeat(false, path.Count));
        lastPassedNode = path.Count > 0 ? path[0] : null;
    }

    public void FindCheckpoints()
    {
        checkpoints.Clear();
        var wanted = race?._raceType switch
        {
            RaceType.SpeedTrap => CheckpointType.Speedtrap,
            RaceType.Checkpoints => CheckpointType.TimeCheckpoint,
            _ => (CheckpointType?)null,
        };
        if (race?.checkpointContainer is { } container && wanted is { } type)
        {
            foreach (var marker in container.GetComponentsInChildren<Checkpoint>())
            {
                if (marker.checkpointType == type)
                {
                    checkpoints.Add(marker.SceneObject);
                }
            }
        }

        passedcheckpoints.Clear();
        passedcheckpoints.AddRange(Enumerable.Repeat(false, checkpoints.Count));
    }

    public void Initialize()
    {
        lap = 1;
        lapTimeCounter = race!._raceType switch
        {
            RaceType.Checkpoints => race.initialCheckpointTime,
            RaceType.Elimination => race.eliminationTime,
            RaceType.Drift when race.timeLimit => race.driftTimeLimit,
            _ => lapTimeCounter,
        };
        infiniteLaps = race._raceType == RaceType.TimeTrial;
    }
}
