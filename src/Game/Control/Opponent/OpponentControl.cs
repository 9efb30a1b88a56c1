using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Control.Opponent;

/// <summary>
/// The computer driver. It steers at the progress target running ahead along the track,
/// wanders a few metres from side to side, slows for bends and spins, senses other racers
/// with rays and steers around them, overtakes, backs out when stuck, asks for a respawn
/// when stuck for long, brakes down in brake zones and fires nitro at nitro triggers.
/// </summary>
public sealed partial class OpponentControl : Component
{
    /// <summary>
    /// A driver's draws are its own, keyed by its vehicle's name: racers reaching nitro triggers
    /// in one step draw the same whatever order the physics reports them in.
    /// </summary>
    public const string RandomKey = "Driver/";

    public AiDifficulty Difficulty { get; set; } = AiDifficulty.Meduim;
    public AiState AiState { get; private set; } = AiState.FollowingPath;
    public Statistics? Stats { get; private set; }
    public VehicleController? Vehicle { get; private set; }
    public float AccelerationSensitivity { get; set; } = 1f;
    public float AccelerationWander { get; set; } = 0.1f;
    public float AccelerationFluctuationRate { get; private set; } = 0.5f;
    public float BrakeSensitivity { get; private set; } = 1f;
    public float SteerSensitivity { get; private set; } = 0.01f;
    public float AvoidanceSensitivity { get; private set; } = 0.1f;
    public float MaxWanderDistance { get; set; } = 3f;
    public float WanderRate { get; private set; } = 0.1f;
    public float CautionSpeed { get; private set; } = 0.3f;
    public float OvertakeStrength { get; private set; } = 1.5f;
    public float NitroProbability { get; set; } = 0.5f;
    public float CautionAngle { get; private set; } = 45f;
    public float CautionAmount { get; private set; } = 30f;
    public float MaxOvertakeTime { get; private set; } = 5f;
    public bool RandomBehaviour { get; init; } = true;
    public float ForwardDistance { get; private set; } = 18f;
    public float ForwardLateralDistance { get; private set; } = 1.5f;
    public float SidewayDistance { get; private set; } = 2.5f;
    public float AngleDistance { get; private set; } = 8f;
    public float SensorHeight { get; set; }
    public float RespawnTime { get; private set; } = 10f;
    public SceneObject? Target { get; private set; }
    public SceneObject? OvertakeTarget { get; private set; }
    public Vector3 OffsetTargetPos { get; private set; }
    public Vector3 SteerVector { get; private set; }
    public float NewSteer => _newSteer;
    public float AvoidanceSteer { get; private set; }
    public float AvoidOffset { get; private set; }
    public float RandomValue { get; private set; }
    public float RequiredSpeed { get; private set; }
    public float ApproachingAngle { get; private set; }
    public float SpinningAngle { get; private set; }
    public float CautionRequired { get; private set; }
    public float ThrottleSensitivity { get; private set; }
    public float Throttle => _throttle;
    public float TargetAngle { get; private set; }
    public float StuckTimer { get; private set; }
    public float ReverseTimer { get; private set; }
    public float TopSpeed { get; private set; }
    public float CurrentSpeed { get; private set; }
    public float BrakeSpeed { get; private set; } = 50f;
    public float OvertakeCounter { get; private set; }
    public bool OvertakeNow { get; private set; }
    public bool Reverse { get; private set; }
    public bool SomethingFront { get; private set; }
    public bool SomethingLeft { get; private set; }
    public bool SomethingRight { get; private set; }
    public bool Brakezone { get; private set; }

    /// <summary>How the driver answers racers in its path.</summary>
    public RacerAwareness Awareness { get; init; } = new();

    /// <summary>Distance to the nearest racer the forward rays met this frame (m); infinite with none.</summary>
    public float RacerAheadGap { get; private set; } = float.PositiveInfinity;

    /// <summary>That racer's speed along this driver's heading (m/s).</summary>
    public float RacerAheadSpeed { get; private set; }

    /// <summary>The overtake goes round a stopped or crawling racer close ahead: the driver aims beside it, not down the track.</summary>
    public bool PassingSlowRacer { get; private set; }

    /// <summary>A racer is right beside, on the left or on the right: the driver leaves it room.</summary>
    public bool RacerLeft { get; private set; }

    public bool RacerRight { get; private set; }

    /// <summary>A racer is in, or coming up in, the room beside the driver that a pass on that side would need.</summary>
    public bool LeftLaneTaken { get; private set; }

    public bool RightLaneTaken { get; private set; }

    /// <summary>A racer is close behind in the driver's own track: backing out would run into it.</summary>
    public bool RacerBehind { get; private set; }

    /// <summary>A slow racer ahead can't be passed for a racer in the room beside: the driver stops behind it and waits.</summary>
    public bool WaitingForRoom { get; private set; }

    private float _newSteer;
    private float _throttle;
    private float _trackAngle;
    private Rigidbody? _body;
    private RandomStream? _dice;

    protected override void Awake()
    {
        Stats = GetComponent<Statistics>();
        Vehicle = GetComponent<VehicleController>();
        _body = GetComponent<Rigidbody>();
        _dice = Scene!.Random.Stream(RandomKey + Name);
        RandomValue = Dice.Value * 100f;
    }

    protected override void Start()
    {
        SetDifficulty(Difficulty);
        if (RandomBehaviour)
        {
            WanderRate = Dice.Range(0.01f, 0.25f);
            AccelerationFluctuationRate = Dice.Range(0.1f, 1f);
        }
    }

    private RandomStream Dice => _dice ?? throw new InvalidOperationException($"The driver of '{Name}' draws only once it is awake in a scene.");

    /// <summary>Applies a difficulty preset, drawing its random values afresh; Custom keeps the template's values.</summary>
    public void SetDifficulty(AiDifficulty level)
    {
        if (level == AiDifficulty.Custom)
        {
            return;
        }

        Difficulty = level;
        switch (level)
        {
            case AiDifficulty.Easy:
                AccelerationSensitivity = 0.5f;
                BrakeSensitivity = 0.5f;
                AccelerationWander = Dice.Range(0.5f, 0.75f);
                NitroProbability = Dice.Range(0f, 0.25f);
                break;
            case AiDifficulty.Meduim:
                AccelerationSensitivity = 0.8f;
                BrakeSensitivity = 0.8f;
                AccelerationWander = Dice.Range(0.1f, 0.25f);
                NitroProbability = Dice.Range(0.25f, 0.75f);
                break;
            case AiDifficulty.Hard:
                AccelerationSensitivity = 1f;
                BrakeSensitivity = 1f;
                AccelerationWander = 0f;
                NitroProbability = Dice.Range(0.5f, 1f);
                break;
        }
    }

    protected override void FixedUpdate()
    {
        // Outside a race there is no progress target to follow: a vehicle on a test ground or in
        // a showroom keeps the inputs others give it.
        if (Stats is null || Scene?.FindService<RaceManager>() is null)
        {
            return;
        }

        ReadSpeeds();
        Navigate();
    }

    protected override void Update()
    {
        if (Scene?.FindService<RaceManager>() is null)
        {
            return;
        }

        Sense();
        CheckStuck();
        CheckOffCourse();
        RunManoeuvres(Time.DeltaTime);
    }

    private void ReadSpeeds()
    {
        if (Vehicle is null)
        {
            return;
        }

        CurrentSpeed = Vehicle.CurrentSpeed;
        TopSpeed = Brakezone || Stats!.KnockedOut ? BrakeSpeed : Vehicle.TopSpeed;
    }

    private void Navigate()
    {
        Target = Stats!.Target;
        if (!SceneObject.IsAlive(Target))
        {
            return;
        }

        RequiredSpeed = TopSpeed;
        var closingIn = false;
        var targetTransform = Target!.Transform;
        ApproachingAngle = MathUtil.Angle(targetTransform.Forward, Transform.Forward);
        SpinningAngle = (_body?.AngularVelocity.Length() ?? 0f) * CautionAmount;
        CautionRequired = MathUtil.InverseLerp(0f, CautionAngle, MathF.Max(SpinningAngle, ApproachingAngle));
        RequiredSpeed = MathUtil.Lerp(TopSpeed, TopSpeed * CautionSpeed, CautionRequired);
        if (float.IsFinite(RacerAheadGap) && Vehicle is not null)
        {
            var safe = Awareness.SafeSpeed(RacerAheadGap, RacerAheadSpeed, WaitingForRoom) * Vehicle.UnitFactor;
            if (safe < RequiredSpeed)
            {
                RequiredSpeed = safe;
                closingIn = true;
            }
        }
        var time = Time.Elapsed;
        var offset = AiState == AiState.Overtaking
            ? AvoidOffset
            : MaxWanderDistance * (PerlinNoise.Sample(time * WanderRate, RandomValue) * 2f - 1f);
        OffsetTargetPos = PassingSlowRacer && OvertakeTarget is { } slow
            ? slow.Transform.Position + Transform.Right * AvoidOffset
            : targetTransform.Position + targetTransform.Right * offset;

        ThrottleSensitivity = RequiredSpeed < CurrentSpeed ? BrakeSensitivity : AccelerationSensitivity;

        // Closing in on a racer is braked for in earnest, whatever the driver's braking habit.
        if (closingIn && RequiredSpeed < CurrentSpeed)
        {
            ThrottleSensitivity = Awareness.BrakeGain;
        }

        _throttle = Math.Clamp((RequiredSpeed - CurrentSpeed) * ThrottleSensitivity, -1f, 1f);
        _throttle *= 1f - AccelerationWander + PerlinNoise.Sample(time * AccelerationFluctuationRate, RandomValue) * AccelerationWander;

        SteerVector = Transform.InverseTransformPoint(OffsetTargetPos);
        TargetAngle = MathF.Atan2(SteerVector.X, SteerVector.Z) * 57.29578f;
        var along = Transform.InverseTransformDirection(targetTransform.Forward);
        _trackAngle = MathF.Atan2(along.X, along.Z) * 57.29578f;

        // Turning out round a slow racer is done at a shallow angle to the track, the flatter the
        // faster: at full lock a crawling car ends up pointing across the next lane.
        if (PassingSlowRacer && !WaitingForRoom)
        {
            var widest = Awareness.PassingAngle(MathF.Abs(CurrentSpeed / (Vehicle?.UnitFactor ?? 1f)));
            TargetAngle = Math.Clamp(TargetAngle, _trackAngle - widest, _trackAngle + widest);
        }

        var steerGain = PassingSlowRacer ? Awareness.PassingSteerSensitivity : SteerSensitivity;
        _newSteer = Math.Clamp(TargetAngle * steerGain, -1f, 1f) * (CurrentSpeed < 0f ? -1f : 1f);
        if (InDriftSettings)
        {
            DriveInDriftSettings(ref _throttle, ref _newSteer);
        }

        FeedInputs(_throttle, _throttle, _newSteer);
    }

    /// <summary>A positive throttle drives and a negative one brakes; reversing brakes (backs up) with the steering mirrored.</summary>
    private void FeedInputs(float motor, float brake, float steer)
    {
        if (Reverse)
        {
            motor = 0f;
            brake = 1f;
            steer = -steer;
        }
        else
        {
            motor = Math.Clamp(motor, 0f, 1f);

            // Braking at a standstill would back the vehicle up (into the racer behind, on a grid).
            brake = CurrentSpeed >= 1f ? -Math.Clamp(brake, -1f, 0f) : 0f;
        }

        if (Vehicle is null)
        {
            return;
        }

        // Side by side, the driver never turns in on the racer beside it; pointing its way, it
        // straightens up with the track.
        var straighten = Math.Clamp(_trackAngle * Awareness.PassingSteerSensitivity, -1f, 1f);
        if (RacerRight && steer > 0f)
        {
            steer = MathF.Min(0f, straighten);
        }
        else if (RacerLeft && steer < 0f)
        {
            steer = MathF.Max(0f, straighten);
        }

        Vehicle.MotorInput = motor;
        Vehicle.BrakeInput = brake;
        Vehicle.SteerInput = steer + 2f * AvoidanceSteer;
        Vehicle.HandbrakeInput = 0f;
    }
}

public enum AiState
{
    FollowingPath = 0,
    Overtaking = 1,
}
