using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel.Race;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Vehicles.External;

/// <summary>
/// The vehicle physics package's car: an engine with inertia and a clutch, an automatic (or
/// semi-automatic) gearbox with shift delay and reverse, torque curves per gear built from the
/// top speed, a choice of driven wheels, nitro that refills, a rev limiter, and the aids: ABS,
/// traction control, ESP, steering lock by speed, counter-steer, steering and traction helpers,
/// anti-roll bars and an automatic reset. The race drives it through the shared inputs like any
/// vehicle. Speeds inside are km/h; the HUD shows the settings' unit.
/// </summary>
public sealed partial class ExternalCarController : VehicleController, IDrivingAidLights
{
    /// <summary>Seconds from the starter turning to the engine running.</summary>
    public const float EngineStartSeconds = 1f;

    public const string DriftBehaviourMessage = "Setting the drift behaviour for the drift race";

    public ExternalCarSettings Settings { get; set; } = new();

    public WheelType WheelTypeChoice { get; set; } = WheelType.RWD;

    /// <summary>BIASED: percent of the torque sent to the rear wheels.</summary>
    public float BiasedWheelTorque { get; set; } = 100f;

    public bool ApplyEngineTorqueToExtraRearWheelColliders { get; set; } = true;

    /// <summary>The drift character's grip bounds for the front wheels.</summary>
    public DriftGrip FrontDriftGrip { get; set; } = DriftGrip.Front;

    /// <summary>The drift character's grip bounds for the rear wheels: looser, so the tail steps out.</summary>
    public DriftGrip RearDriftGrip { get; set; } = DriftGrip.Rear;

    public SceneObject? FrontLeftWheel { get; set; }
    public SceneObject? FrontRightWheel { get; set; }
    public SceneObject? RearLeftWheel { get; set; }
    public SceneObject? RearRightWheel { get; set; }
    public ExternalWheelCollider? FrontLeftWheelCollider { get; set; }
    public ExternalWheelCollider? FrontRightWheelCollider { get; set; }
    public ExternalWheelCollider? RearLeftWheelCollider { get; set; }
    public ExternalWheelCollider? RearRightWheelCollider { get; set; }

    /// <summary>Extra rear wheels (a truck's second axle); none on most cars.</summary>
    public List<ExternalWheelCollider> ExtraRearWheelsCollider { get; private set; } = new();

    /// <summary>Top speed (km/h): no motor torque above it.</summary>
    public float MaxSpeed { get; set; } = 220f;

    public float MaxEngineRpm { get; set; } = 7000f;
    public float MinEngineRpm { get; set; } = 1000f;

    /// <summary>The engine speed changes by at most this × 100 rpm per physics step.</summary>
    public float EngineInertia { get; set; } = 1f;

    public bool UseRevLimiter { get; set; } = true;

    /// <summary>The clutch stays in until the car has been launched.</summary>
    public bool UseClutchMarginAtFirstGear { get; set; } = true;

    public int TotalGears { get; set; } = 6;

    /// <summary>Seconds a gear change takes.</summary>
    public float GearShiftingDelay { get; set; } = 0.35f;

    /// <summary>Upshift speeds as a fraction of the top speed.</summary>
    public float GearShiftingThreshold { get; set; } = 0.85f;

    /// <summary>First-gear clutch at standstill.</summary>
    public float ClutchInertia { get; set; } = 0.25f;

    /// <summary>Automatic gears without the automatic reverse.</summary>
    public bool SemiAutomaticGear { get; set; }

    public bool UseNos { get; set; } = true;

    /// <summary>Nitro use per second (the tank holds 100).</summary>
    public float NosConsumption { get; set; } = 25f;

    /// <summary>Steering lock at low speed (degrees); the lock narrows to the high-speed lock with speed.</summary>
    public float SteerAngle { get; set; } = 40f;

    public float HighSpeedSteerAngle { get; set; } = 15f;

    /// <summary>Speed (km/h) from which the high-speed lock holds.</summary>
    public float HighSpeedSteerAngleAtSpeed { get; set; } = 100f;

    /// <summary>Steering builds up more slowly at speed.</summary>
    public bool SteerAngleSensitivityAdjuster { get; set; }

    /// <summary>The front wheels add the drift angle to the steering.</summary>
    public bool ApplyCounterSteering { get; set; } = true;

    public bool Abs { get; set; } = true;
    public bool Tcs { get; set; } = true;
    public bool Esp { get; set; } = true;
    public bool SteeringHelper { get; set; } = true;
    public bool TractionHelper { get; set; } = true;

    /// <summary>Forward slip (in proportion to the pedal) at which ABS releases a brake.</summary>
    public float AbsThreshold { get; set; } = 0.35f;

    public float TcsStrength { get; set; } = 1f;

    /// <summary>Axle sideways slip at which ESP acts.</summary>
    public float EspThreshold { get; set; } = 0.25f;

    public float EspStrength { get; set; } = 0.25f;
    public float SteerHelperLinearVelStrength { get; set; } = 0.1f;
    public float SteerHelperAngularVelStrength { get; set; } = 0.1f;
    public float TractionHelperStrength { get; set; } = 0.1f;

    /// <summary>
    /// The rear tyres' sideways grip as a share of the front's. Above 1 the tail holds on past the
    /// point where the nose runs wide, so a car without steering help settles out of a slide
    /// instead of swinging into a spin.
    /// </summary>
    public float RearSidewaysGrip { get; set; } = 1f;

    public float AntiRollFrontHorizontal { get; set; } = 5000f;
    public float AntiRollRearHorizontal { get; set; } = 5000f;

    /// <summary>Front-to-rear anti-pitch stiffness.</summary>
    public float AntiRollVertical { get; set; }

    /// <summary>Speed (km/h), refreshed each physics step.</summary>
    public float Speed { get; private set; }

    public bool EngineRunning { get; private set; }
    public float EngineRpm { get; private set; }

    /// <summary>Gear index, 0 = first; reverse is gear 0 with direction −1.</summary>
    public int GearIndex { get; private set; }

    /// <summary>1 forward, −1 reverse.</summary>
    public int Direction { get; private set; } = 1;

    public bool ChangingGear { get; private set; }

    /// <summary>0 engaged to 1 disengaged.</summary>
    public float ClutchInput { get; private set; }

    /// <summary>Nitro tank, 0 to 100.</summary>
    public float Nos { get; private set; } = 100f;

    /// <summary>The rev limiter cuts the throttle.</summary>
    public bool CutGas { get; private set; }

    public bool CanGoReverseNow { get; private set; }

    public bool AbsActive { get; private set; }
    public bool TcsActive { get; private set; }
    public bool EspActive { get; private set; }
    public bool OverSteering { get; private set; }
    public bool UnderSteering { get; private set; }

    /// <summary>Summed sideways slip of the front and of the rear wheels.</summary>
    public float FrontSlip { get; private set; }
    public float RearSlip { get; private set; }

    /// <summary>The rear-right wheel slips sideways by more than 0.25.</summary>
    public bool DriftingNow { get; private set; }

    /// <summary>Upshift speed of each gear but the top one (km/h).</summary>
    public float[] TargetSpeedForGear { get; private set; } = [];

    /// <summary>Top speed of each gear (km/h).</summary>
    public float[] MaxSpeedForGear { get; private set; } = [];

    private KeyframeCurve[] _torqueCurves = [];
    private float _orgMaxSpeed = float.NaN;
    private float _orgGearShiftingThreshold = float.NaN;
    private float _orgSteerAngle;
    private float _currentSteerLock;
    private float _steerInputSmoothed;
    private float _launched;
    private float _rawEngineRpm;
    private float _idleInput;
    private float _fuelInput;
    private float _nosRegenerateTime = 10f;
    private float _driftAngle;
    private float _velocityMarkerYaw;
    private float _oldRotation;
    private float _resetTime;
    private bool _presetApplied;
    private IDriftSensor? _driftSensor;
    private ExternalWheelCollider[] _allWheels = [];
    private float _gearChangeTimer;
    private float _engineStartTimer = -1f;
    private int _pendingGear;

    public override bool NitroNeedsClearRoad => true;

    public override bool DriftsInDriftRaces => true;

    public override WheelCollider? SteeredWheel => FrontLeftWheelCollider?.Collider;

    public override float OwnSteeringLockShare => SteerAngle > 0f && CurrentSteerAngle > 0f ? MathF.Min(1f, CurrentSteerAngle / SteerAngle) : 1f;

    /// <summary>The package names its units KMH and MPH.</summary>
    public override string GaugeUnit => Settings.Units == Units.MPH ? "MPH" : "KMH";

    /// <summary>Throttle the drivetrain uses: none with the engine off, mid-shift or cut; in automatic reverse the brake pedal.</summary>
    public float GasInputEffective =>
        _fuelInput <= 0.25f || ChangingGear || CutGas ? 0f
        : Automatic && Direction == -1 ? MathUtil.Clamp01(BrakeInput)
        : MathUtil.Clamp01(MotorInput);

    /// <summary>Brake the brakes use: in automatic reverse the throttle pedal brakes.</summary>
    public float BrakeInputEffective =>
        Automatic ? (CutGas ? 0f : Direction == -1 ? MathUtil.Clamp01(MotorInput) : MathUtil.Clamp01(BrakeInput))
        : MathUtil.Clamp01(BrakeInput);

    /// <summary>Nitro factor applied: 2.5 while it burns, 1 otherwise.</summary>
    public float BoostInputEffective => UseNos && UsingNitro && Nos > 5f ? 2.5f : 1f;

    private bool Automatic => Settings.UseAutomaticGear && !SemiAutomaticGear;

    private bool DriftBehaviour => Settings.BehaviorType == BehaviorType.Drift;

    protected override bool FindRequiredParts()
    {
        Rigid = GetComponent<Rigidbody>();
        if (Rigid is null || FrontLeftWheelCollider?.Collider is null || FrontRightWheelCollider?.Collider is null
            || RearLeftWheelCollider?.Collider is null || RearRightWheelCollider?.Collider is null)
        {
            ReportMissingParts("a rigid body and four package wheels are needed");
            return false;
        }

        return true;
    }

    protected override void SetupRigidbody()
    {
        Rigid!.CenterOfMass = CenterOfMass;
        Rigid.Drag = 0.01f;
        Rigid.AngularDrag = 0.05f;
    }

    protected override void SetupWheels()
    {
        if (!_presetApplied)
        {
            // In a Drift race every package car takes the drift character, as the other cars take their drift settings.
            _presetApplied = true;
            if (Scene?.FindService<RaceManager>() is { RaceType: RaceType.Drift } && Settings.BehaviorType != BehaviorType.Drift)
            {
                Settings = Settings with { BehaviorType = BehaviorType.Drift };
                Log.Info(DriftBehaviourMessage);
            }

            BehaviorPresets.Apply(this, Settings.BehaviorType);
        }

        SpeedUnit = Settings.Units == Units.MPH ? SpeedUnit.MPH : SpeedUnit.KPH;
        TopSpeed = MaxSpeed / DriveMath.KphPerMetrePerSecond * UnitFactor;
        NumberOfGears = Math.Max(TotalGears, 2);
        _orgSteerAngle = SteerAngle;
        AddWheel(FrontLeftWheelCollider!.Collider!, FrontLeftWheel);
        AddWheel(FrontRightWheelCollider!.Collider!, FrontRightWheel);
        AddWheel(RearLeftWheelCollider!.Collider!, RearLeftWheel);
        AddWheel(RearRightWheelCollider!.Collider!, RearRightWheel);
        _allWheels = CollectWheels();
        for (var i = 4; i < _allWheels.Length; i++)
        {
            AddWheel(_allWheels[i].Collider!, null);
        }

        TuneWheels(mass: 50f, spring: 25000f, damper: 2000f);
        for (var i = 0; i < _allWheels.Length; i++)
        {
            _allWheels[i].TakeInitialGrip(i < 2 ? 1f : RearSidewaysGrip);
        }

        TorqueCurve();
        if (Settings.RunEngineAtAwake || Scene?.FindService<RaceManager>() is not null)
        {
            StartEngine();
        }
    }

    protected override void Update()
    {
        if (!IsReady)
        {
            return;
        }

        var dt = Time.DeltaTime;
        CurrentSpeed = CalculateSpeed();
        CurrentGear = Direction == -1 ? 0 : GearIndex + 1;
        PoseWheelVisuals();
        UpdateSkids();
        ShowBrakeLights(BrakeInputEffective > 0.3f);
        AutoReset(dt);
        _driftSensor ??= GetComponent<IDriftSensor>();
        if (_driftSensor is not null)
        {
            _driftSensor.Drifting = DriftingNow;
        }

        // Launch: grows while the throttle is held, so the clutch bites only once the car is away.
        var gas = GasInputEffective;
        _launched = MathUtil.Clamp01(_launched + (gas >= 0.1f ? gas * dt : -dt));
    }

    protected override void FixedUpdate()
    {
        if (!IsReady)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        CalculateVelocityDirection();
        RunTimers(dt);
        TorqueCurve();
        Engine(dt);
        if (Controllable)
        {
            GearBox();
            Clutch(dt);
        }
        else
        {
            // Held on the grid with the clutch in: the green light lets it out through its bite,
            // not onto wheels already driven.
            ClutchInput = 1f;
        }

        AntiRollBars();
        DriftVariables();
        RevLimiter();
        Nitro(dt);
        if (SteeringHelper)
        {
            SteerHelperStep(dt);
        }

        TractionHelperStep();
        if (Esp)
        {
            EspCheck();
        }
        else
        {
            (UnderSteering, OverSteering, EspActive) = (false, false, false);
        }

        if (DriftBehaviour && RearLeftWheelCollider!.Collider!.IsGrounded)
        {
            Rigid!.AddRelativeTorque(new System.Numerics.Vector3(0f, SteerInput * GasInputEffective, 0f), ForceMode.Acceleration);
        }

        DriveWheels();
        Steering(dt);
        Brakes();
        ApplyGrip();
    }

    /// <summary>Each wheel's grip; with the drift character the rear (and any extra rear wheels) take the rear's bounds.</summary>
    private void ApplyGrip()
    {
        var slide = DriftBehaviour ? DriftFriction.Slide(Transform.InverseTransformDirection(Rigid!.Velocity).X) : 0f;
        for (var i = 0; i < _allWheels.Length; i++)
        {
            var drift = !DriftBehaviour ? null : i < 2 ? FrontDriftGrip : RearDriftGrip;
            _allWheels[i].ApplyGrip(slide, drift);
        }
    }

    /// <summary>Starts the engine: it runs a second after the starter turns.</summary>
    public void StartEngine()
    {
        EngineRunning = false;
        _engineStartTimer = EngineStartSeconds;
    }

    /// <summary>Stops a running engine at once, or starts a stopped one.</summary>
    public void KillOrStartEngine()
    {
        if (EngineRunning)
        {
            EngineRunning = false;
            _fuelInput = 0f;
            return;
        }

        StartEngine();
    }

    /// <summary>Rebuilds the gear tables and curves when the top speed or the shift threshold changed.</summary>
    private void TorqueCurve()
    {
        if (TotalGears < 1)
        {
            Log.Warning(Gearbox.NoGearsWarning);
            TotalGears = 1;
        }

        if (_orgMaxSpeed.Equals(MaxSpeed) && _orgGearShiftingThreshold.Equals(GearShiftingThreshold))
        {
            return;
        }

        MaxSpeedForGear = Gearbox.MaxSpeedForGear(MaxSpeed, TotalGears);
        TargetSpeedForGear = Gearbox.TargetSpeedForGear(MaxSpeed, TotalGears, GearShiftingThreshold);
        _torqueCurves = Gearbox.TorqueCurves(MaxSpeed, TotalGears);
        GearIndex = Math.Clamp(GearIndex, 0, TotalGears - 1);
        _orgMaxSpeed = MaxSpeed;
        _orgGearShiftingThreshold = GearShiftingThreshold;
    }

    private ExternalWheelCollider[] CollectWheels()
    {
        var wheels = new List<ExternalWheelCollider> { FrontLeftWheelCollider!, FrontRightWheelCollider!, RearLeftWheelCollider!, RearRightWheelCollider! };
        wheels.AddRange(ExtraRearWheelsCollider.Where(w => w.Collider is not null));
        return wheels.ToArray();
    }
}
