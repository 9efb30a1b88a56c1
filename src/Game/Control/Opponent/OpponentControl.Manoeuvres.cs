using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Control.Opponent;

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

    private readonly List<Brakezone> _zonesInside = new();
    private float _nitroTimer;
    private bool _burningNitro;
    private ProgressTracker? _tracker;
    private double _bestProgress = double.NegativeInfinity;
    private float _noProgressTimer;

    /// <summary>
    /// At 3 units or slower: back out after 3 s when something is in front or the throttle is open
    /// (a barrier below the sensors or beside the nose stops the vehicle just the same), unless a
    /// racer is close behind; ask for a respawn after <see cref="RespawnTime"/>.
    /// </summary>
    private void CheckStuck()
    {
        if (Scene?.FindService<RaceManager>() is not { RaceStarted: true } race || Stats is null || Stats.FinishedRace || Stats.KnockedOut)
        {
            return;
        }

        // Waiting behind a slow racer for room to pass is no reason to back out.
        if (CurrentSpeed <= StuckSpeed && !WaitingForRoom)
        {
            StuckTimer += Time.DeltaTime;
            if (StuckTimer >= StuckTimeBeforeReverse && !Reverse && !RacerBehind && (SomethingFront || Throttle > 0f))
            {
                Reverse = true;
            }
        }
        else
        {
            StuckTimer = 0f;
        }

        if (StuckTimer >= RespawnTime || NoProgress())
        {
            StuckTimer = 0f;
            _noProgressTimer = 0f;
            _bestProgress = double.NegativeInfinity;
            if (Stats.LastPassedNode is { } node)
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
        _tracker ??= GetComponent<ProgressTracker>();
        if (_tracker is null)
        {
            return false;
        }

        if (_tracker.ProgressDistance > _bestProgress + ProgressStep)
        {
            _bestProgress = _tracker.ProgressDistance;
            _noProgressTimer = 0f;
            return false;
        }

        _noProgressTimer += Time.DeltaTime;
        return _noProgressTimer >= NoProgressTime;
    }

    /// <summary>The reversing, overtaking and nitro timers, advanced once per frame.</summary>
    private void RunManoeuvres(float dt)
    {
        if (Reverse)
        {
            if (ReverseTimer < ReverseTime)
            {
                ReverseTimer += dt;
            }
            else
            {
                Reverse = false;
                ReverseTimer = 0f;
            }
        }

        if (OvertakeNow)
        {
            Overtake(dt);
        }

        if (_nitroTimer > 0f)
        {
            _nitroTimer -= dt;
            if (_nitroTimer <= 0f)
            {
                EndNitro();
            }
        }
    }

    private void StartOvertake()
    {
        AiState = AiState.Overtaking;
        OvertakeNow = true;
    }

    /// <summary>Aims beside the racer ahead, on the side away from it, until it is passed, far away or time is up.</summary>
    private void Overtake(float dt)
    {
        OvertakeCounter += dt;
        if (OvertakeCounter > MaxOvertakeTime)
        {
            EndOvertake();
            return;
        }

        if (!SceneObject.IsAlive(OvertakeTarget))
        {
            return;
        }

        var local = Transform.InverseTransformPoint(OvertakeTarget!.Transform.Position);
        var side = MathF.Atan2(local.X, local.Z);
        PassingSlowRacer = RacerAheadGap < Awareness.PassingReach && RacerAheadSpeed < Awareness.SlowRacerSpeed;

        // A slow racer is passed on the side away from it, and only with that side free.
        WaitingForRoom = PassingSlowRacer && (side < 0f ? RightLaneTaken : LeftLaneTaken);
        AvoidOffset = WaitingForRoom ? 0f : -(PassingSlowRacer ? Awareness.PassingOffset : OvertakeStrength) * (side < 0f ? -1f : 1f);

        var distance = System.Numerics.Vector3.Distance(Transform.Position, OvertakeTarget.Transform.Position);
        var behind = MathF.Abs(side) * 57.29578f > 90f;
        if ((behind && distance > 5f) || distance > 20f)
        {
            EndOvertake();
        }
    }

    private void EndOvertake()
    {
        OvertakeNow = false;
        PassingSlowRacer = false;
        WaitingForRoom = false;
        AiState = AiState.FollowingPath;
        OvertakeCounter = 0f;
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
            OvertakeTarget = root;
            if (AiState != AiState.Overtaking)
            {
                StartOvertake();
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(NitroTriggerTag) && Dice.Value <= NitroProbability)
        {
            StartNitro(NitroTime);
        }

        EnterBrakeZone(other);
    }

    protected override void OnTriggerStay(Collider other) => EnterBrakeZone(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<Brakezone>() is { } zone && _zonesInside.Remove(zone))
        {
            RefreshBrakeZone();
        }
    }

    private void EnterBrakeZone(Collider other)
    {
        if (other.SceneObject.GetComponent<Brakezone>() is { } zone && !_zonesInside.Contains(zone))
        {
            _zonesInside.Add(zone);
            RefreshBrakeZone();
        }
    }

    /// <summary>
    /// Inside overlapping zones the slowest one rules. The physics reports the zones of one step
    /// in no fixed order, so the result must not depend on which comes last.
    /// </summary>
    private void RefreshBrakeZone()
    {
        Brakezone = _zonesInside.Count > 0;
        if (!Brakezone)
        {
            return;
        }

        BrakeSpeed = float.MaxValue;
        foreach (var zone in _zonesInside)
        {
            BrakeSpeed = MathF.Min(BrakeSpeed, zone.TargetSpeed);
        }
    }

    /// <summary>Burns nitro for the time: on a car only with nothing ahead; never over a burn already going.</summary>
    private void StartNitro(float seconds)
    {
        if (!IsActiveAndEnabled || Stats is { KnockedOut: true })
        {
            return;
        }

        if (Vehicle is { UsingNitro: false })
        {
            Vehicle.UsingNitro = !(Vehicle.NitroNeedsClearRoad && SomethingFront);
            _burningNitro = true;
            _nitroTimer = seconds;
        }
    }

    private void EndNitro()
    {
        if (_burningNitro && Vehicle is not null)
        {
            Vehicle.UsingNitro = false;
        }

        _burningNitro = false;
    }
}
