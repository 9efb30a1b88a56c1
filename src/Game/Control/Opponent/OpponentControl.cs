using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Kestrel;

/// <summary>
/// The computer driver. It steers at the progress target running ahead along the track,
/// wanders a few metres from side to side, slows for bends and spins, senses other racers
/// with rays and steers around them, overtakes, backs out when stuck, asks for a respawn
/// when stuck for long, brakes down in brake zones and fires nitro at nitro triggers.
/// </summary>
public sealed partial class OpponentControl : Component
{

    public AiDifficulty difficulty = AiDifficulty.Meduim;
    public AiState aiState = AiState.FollowingPath;
    public Statistics? stats;
    public Car_Controller? car_controller;
    public Motorbike_Controller? bike_controller;
    public ExternalCarController? externalCarController;
    public float accelerationSensitivity = 1f;
    public float accelerationWander = 0.1f;
    public float accelerationFluctationRate = 0.5f;
    public float brakeSensitivity = 1f;
    public float steerSensitivity = 0.01f;
    public float avoidanceSensitivity = 0.1f;
    public float maxWanderDistance = 3f;
    public float wanderRate = 0.1f;
    public float cautionSpeed = 0.3f;
    public float overtakeStrength = 1.5f;
    public float nitroProbability = 0.5f;
    public float cautionAngle = 45f;
    public float cautionAmount = 30f;
    public float maxOvertakeTime = 5f;
    public bool randomBehaviour = true;
    public float forwardDistance = 18f;
    public float forwardLateralDistance = 1.5f;
    public float sidewayDistance = 2.5f;
    public float angleDistance = 8f;
    public float sensorHeight;
    public float respawnTime = 10f;
    public SceneObject? target;
    public SceneObject? overtakeTarget;
    public Vector3 offsetTargetPos;
    public Vector3 steerVector;
    public float newSteer;
    public float avoidanceSteer;
    public float avoidOffset;
    public float randomValue;
    public float requiredSpeed;
    public float aproachingAngle;
    public float spinningAngle;
    public float cautionRequired;
    public float throttleSensitvity;
    public float throttle;
    public float targetAngle;
    public float stuckTimer;
    public float reverseTimer;
    public float topSpeed;
    public float currentSpeed;
    public float brakeSpeed = 50f;
    public float overtakeCounter;
    public bool overtakeNow;
    public bool reverse;
    public bool somethingFront;
    public bool somethingLeft;
    public bool somethingRight;
    public bool brakezone;

    private Rigidbody? body;

    protected override void Awake()
    {
        stats = GetComponent<Statistics>();
        car_controller = GetComponent<Car_Controller>();
        bike_controller = GetComponent<Motorbike_Controller>();
        externalCarController = GetComponent<ExternalCarController>();
        if (externalCarController is not null)
        {
            externalCarController.AIController = true;
        }

        body = GetComponent<Rigidbody>();
        randomValue = Rng.Value * 100f;

        // Each driver rolls its own nitro chances: racers reaching nitro triggers in the same step
        // then draw the same numbers whatever order the physics reports them in.
        nitroChance = new Random(Rng.Range(0, int.MaxValue));
    }

    protected override void Start()
    {
        SetDifficulty(difficulty);
        if (randomBehaviour)
        {
            wanderRate = Rng.Range(0.01f, 0.25f);
            accelerationFluctationRate = Rng.Range(0.1f, 1f);
        }
    }

    /// <summary>Applies a difficulty preset, drawing its random values afresh; Custom keeps the template's values.</summary>
    public void SetDifficulty(AiDifficulty level)
    {
        if (level == AiDifficulty.Custom)
        {
            return;
        }

        difficulty = level;
        switch (level)
        {
            case AiDifficulty.Easy:
                accelerationSensitivity = 0.5f;
                brakeSensitivity = 0.5f;
                accelerationWander = Rng.Range(0.5f, 0.75f);
                nitroProbability = Rng.Range(0f, 0.25f);
                break;
            case AiDifficulty.Meduim:
                accelerationSensitivity = 0.8f;
                brakeSensitivity = 0.8f;
                accelerationWander = Rng.Range(0.1f, 0.25f);
                nitroProbability = Rng.Range(0.25f, 0.75f);
                break;
            case AiDifficulty.Hard:
                accelerationSensitivity = 1f;
                brakeSensitivity = 1f;
                accelerationWander = 0f;
                nitroProbability = Rng.Range(0.5f, 1f);
                break;
        }
    }

    protected override void FixedUpdate()
    {
        // Outside a race there is no progress target to follow: a vehicle on a test ground or in
        // a showroom keeps the inputs others give it.
        if (stats is null || RaceManager.Of(Scene) is null)
        {
            return;
        }

        ReadSpeeds();
        if (externalCarController is null || externalCarController.canControl)
        {
            Navigate();
        }
    }

    protected override void Update()
    {
        if (RaceManager.Of(Scene) is null)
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
        var limited = brakezone || stats!.knockedOut;
        if (car_controller is not null)
        {
            currentSpeed = car_controller.currentSpeed;
            topSpeed = limited ? brakeSpeed : car_controller.topSpeed;
        }

        if (bike_controller is not null)
        {
            currentSpeed = bike_controller.currentSpeed;
            topSpeed = limited ? brakeSpeed : bike_controller.topSpeed;
        }

        if (externalCarController is not null)
        {
            currentSpeed = externalCarController.speed;
            topSpeed = limited ? brakeSpeed : externalCarController.maxspeed;
        }
    }

    private void Navigate()
    {
        target = stats!.target;
        if (!SceneObject.IsAlive(target))
        {
            return;
        }

        requiredSpeed = topSpeed;
        var targetTransform = target!.Transform;
        aproachingAngle = MathUtil.Angle(targetTransform.Forward, Transform.Forward);
        spinningAngle = (body?.angularVelocity.Length() ?? 0f) * cautionAmount;
        cautionRequired = MathUtil.InverseLerp(0f, cautionAngle, MathF.Max(spinningAngle, aproachingAngle));
        requiredSpeed = MathUtil.Lerp(topSpeed, topSpeed * cautionSpeed, cautionRequired);
        var time = Time.Elapsed;
        var offset = aiState == AiState.Overtaking
            ? avoidOffset
            : maxWanderDistance * (PerlinNoise.Sample(time * wanderRate, randomValue) * 2f - 1f);
        offsetTargetPos = targetTransform.Position + targetTransform.Right * offset;

        throttleSensitvity = requiredSpeed < currentSpeed ? brakeSensitivity : accelerationSensitivity;
        throttle = Math.Clamp((requiredSpeed - currentSpeed) * throttleSensitvity, -1f, 1f);
        throttle *= 1f - accelerationWander + PerlinNoise.Sample(time * accelerationFluctationRate, randomValue) * accelerationWander;

        steerVector = Transform.InverseTransformPoint(offsetTargetPos);
        targetAngle = MathF.Atan2(steerVector.X, steerVector.Z) * 57.29578f;
        newSteer = Math.Clamp(targetAngle * steerSensitivity, -1f, 1f) * (currentSpeed < 0f ? -1f : 1f);
        if (InDriftSettings)
        {
            DriveInDriftSettings(ref throttle, ref newSteer);
        }

        FeedInputs(throttle, throttle, newSteer);
    }

    /// <summary>A positive throttle drives and a negative one brakes; reversing brakes (backs up) with the steering mirrored.</summary>
    private void FeedInputs(float motor, float brake, float steer)
    {
        if (reverse)
        {
            motor = 0f;
            brake = 1f;
            steer = -steer;
        }
        else
        {
            motor = Math.Clamp(motor, 0f, 1f);
            brake = -Math.Clamp(brake, -1f, 0f);
        }

        steer += 2f * avoidanceSteer;
        if (car_controller is not null)
        {
            car_controller.motorInput = motor;
            car_controller.brakeInput = brake;
            car_controller.steerInput = steer;
            car_controller.handbrakeInput = 0f;
        }

        if (bike_controller is not null)
        {
            bike_controller.motorInput = motor;
            bike_controller.brakeInput = brake;
            bike_controller.steerInput = steer;
        }

        if (externalCarController is not null)
        {
            externalCarController.gasInput = motor;
            externalCarController.brakeInput = brake;
            externalCarController.steerInput = steer;
            externalCarController.handbrakeInput = 0f;
        }
    }
}

public enum AiState
{
    FollowingPath = 0,
    Overtaking = 1,
}
