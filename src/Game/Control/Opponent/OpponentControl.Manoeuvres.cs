using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Kestrel;

public sealed partial class OpponentControl
{
    public const float StuckSpeed = 3f;
    public const float StuckTimeBeforeReverse = 3f;
    public const float ReverseTime = 3f;
    public const float NitroTime = 5f;
    public const string NitroTriggerTag = "NitroTrigger";

    /// <summary>A racer that gets less than <see cref="ProgressStep"/> metres further along the track in this many seconds is lost.</summary>
    public const float NoProgressTime = 20f;

    /// <summary>Metres further along the track that count as getting on.</summary>
    public const float ProgressStep = 25f;

    private readonly List<Brakezone> zonesInside = new();
    private Random nitroChance = new(0);
    private float nitroTimer;
    private bool nitroOnCar;
    private bool nitroOnBike;
    private ProgressTracker? tracker;
    private float bestProgress = float.NegativeInfinity;
    private float noProgressTimer;

    /// <summary>
    /// At 3 units or slower: back out after 3 s when something is in front or the throttle is open
    /// (a barrier below the sensors or beside the nose stops the vehicle just the same); ask for a
    /// respawn after <see cref="respawnTime"/>.
    /// </summary>
    private void CheckStuck()
    {
        if (RaceManager.Of(Scene) is not { raceStarted: true } race || stats is null || stats.finishedRace || stats.knockedOut)
        {
            return;
        }

        if (currentSpeed <= StuckSpeed)
        {
            stuckTimer += Time.DeltaTime;
            if (stuckTimer >= StuckTimeBeforeReverse && !reverse && (somethingFront || throttle > 0f))
            {
                reverse = true;
            }
        }
        else
        {
            stuckTimer = 0f;
        }

        if (stuckTimer >= respawnTime || NoProgress())
        {
            stuckTimer = 0f;
            noProgressTimer = 0f;
            bestProgress = float.NegativeInfinity;
            if (stats.lastPassedNode is { } node)
            {
                race.RespawnRacer(SceneObject, node, 3f);
            }
        }
    }

    /// <summary>
    /// A vehicle that rocks between backing out and driving into the same barrier, or circles off
    /// the track, never stands still for long; it is lost all the same when it gets no further.
    /// </summary>
    private bool NoProgress()
    {
        tracker ??= GetComponent<ProgressTracker>();
        if (tracker is null)
        {
            return false;
        }

        if (tracker.progressDistance > bestProgress + ProgressStep)
        {
            bestProgress = tracker.progressDistance;
            noProgressTimer = 0f;
            return false;
        }

        noProgressTimer += Time.DeltaTime;
        return noProgressTimer >= NoProgressTime;
    }

    /// <summary>The reversing, overtaking and nitro timers, advanced once per frame.</summary>
    private void RunManoeuvres(float dt)
    {
        if (reverse)
        {
            if (reverseTimer < ReverseTime)
            {
                reverseTimer += dt;
            }
            else
            {
                reverse = false;
                reverseTimer = 0f;
            }
        }

        if (overtakeNow)
        {
            Overtake(dt);
        }

        if (nitroTimer > 0f)
        {
            nitroTimer -= dt;
            if (nitroTimer <= 0f)
            {
                EndNitro();
            }
        }
    }

    private void StartOvertake()
    {
        aiState = AiState.Overtaking;
        overtakeNow = true;
    }

    /// <summary>Aims beside the racer ahead, on the side away from it, until it is passed, far away or time is up.</summary>
    private void Overtake(float dt)
    {
        overtakeCounter += dt;
        if (overtakeCounter > maxOvertakeTime)
        {
            EndOvertake();
            return;
        }

        if (!SceneObject.IsAlive(overtakeTarget))
        {
            return;
        }

        var local = Transform.InverseTransformPoint(overtakeTarget!.Transform.Position);
        var side = MathF.Atan2(local.X, local.Z);
        avoidOffset = -overtakeStrength * (side < 0f ? -1f : 1f);

        var distance = System.Numerics.Vector3.Distance(Transform.Position, overtakeTarget.Transform.Position);
        var behind = MathF.Abs(side) * 57.29578f > 90f;
        if ((behind && distance > 5f) || distance > 20f)
        {
            EndOvertake();
        }
    }

    private void EndOvertake()
    {
        overtakeNow = false;
        aiState = AiState.FollowingPath;
        overtakeCounter = 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject is not { } other)
        {
            return;
        }

        var root = other.Transform.Root.SceneObject;
        if (root == SceneObject || root.GetComponent<Statistics>() is null)
        {
            return;
        }

        var toOther = root.Transform.Position - Transform.Position;
        if (MathUtil.Angle(Transform.Forward, toOther) < 90f)
        {
            overtakeTarget = root;
            if (aiState != AiState.Overtaking)
            {
                StartOvertake();
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(NitroTriggerTag) && nitroChance.NextDouble() <= nitroProbability)
        {
            StartNitro(NitroTime);
        }

        EnterBrakeZone(other);
    }

    protected override void OnTriggerStay(Collider other) => EnterBrakeZone(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<Brakezone>() is { } zone && zonesInside.Remove(zone))
        {
            RefreshBrakeZone();
        }
    }

    private void EnterBrakeZone(Collider other)
    {
        if (other.SceneObject.GetComponent<Brakezone>() is { } zone && !zonesInside.Contains(zone))
        {
            zonesInside.Add(zone);
            RefreshBrakeZone();
        }
    }

    /// <summary>
    /// Inside overlapping zones the slowest one rules. The physics reports the zones of one step
    /// in no fixed order, so the result must not depend on which comes last.
    /// </summary>
    private void RefreshBrakeZone()
    {
        brakezone = zonesInside.Count > 0;
        if (!brakezone)
        {
            return;
        }

        brakeSpeed = float.MaxValue;
        foreach (var zone in zonesInside)
        {
            brakeSpeed = MathF.Min(brakeSpeed, zone.targetSpeed);
        }
    }

    /// <summary>Burns nitro for the time: on a car only with nothing ahead; never over a burn already going.</summary>
    private void StartNitro(float seconds)
    {
        if (!IsActiveAndEnabled || stats is { knockedOut: true })
        {
            return;
        }

        if (car_controller is not null && !car_controller.usingNitro)
        {
            car_controller.usingNitro = !somethingFront;
            nitroOnCar = true;
            nitroTimer = seconds;
        }

        if (bike_controller is not null && !bike_controller.usingNitro)
        {
            bike_controller.usingNitro = true;
            nitroOnBike = true;
            nitroTimer = seconds;
        }
    }

    private void EndNitro()
    {
        if (nitroOnCar && car_controller is not null)
        {
            car_controller.usingNitro = false;
        }

        if (nitroOnBike && bike_controller is not null)
        {
            bike_controller.usingNitro = false;
        }

        nitroOnCar = false;
        nitroOnBike = false;
    }
}
