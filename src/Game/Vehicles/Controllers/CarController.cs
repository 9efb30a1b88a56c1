using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel.Race;

namespace Kestrel.Vehicles.Controllers;

/// <summary>
/// Makes a four-wheeled car drive: rear- or front-wheel drive, service brake on the driven
/// wheels, handbrake on the rear, anti-roll bars with a yaw push when steering under power,
/// brake lights and the drift and penalty flags. In a Drift race the car is rear-wheel drive
/// with no steering assist and no traction bonus.
/// </summary>
public sealed class CarController : VehicleController
{

    /// <summary>The steering range halves at six times the top speed.</summary>
    public const float SteerSpan = 6f;

    /// <summary>Yaw torque per unit of steering × throttle (N·m).</summary>
    public const float PowerYawTorque = 5000f;

    public const string DriftPropulsionMessage = "Setting propulsion to RWD for the drift race";

    public Propulsion Propulsion { get; set; } = Propulsion.RWD;

    public SceneObject? FrontLeftWheel { get; set; }
    public SceneObject? FrontRightWheel { get; set; }
    public SceneObject? RearLeftWheel { get; set; }
    public SceneObject? RearRightWheel { get; set; }
    public WheelCollider? FrontLeftWheelCollider { get; set; }
    public WheelCollider? FrontRightWheelCollider { get; set; }
    public WheelCollider? RearLeftWheelCollider { get; set; }
    public WheelCollider? RearRightWheelCollider { get; set; }

    /// <summary>Brake torque of each rear wheel at full handbrake (N·m).</summary>
    public float HandbrakeTorque { get; set; } = 6000f;

    /// <summary>Speed limit while reversing.</summary>
    public float MaxReverseSpeed { get; set; } = 75f;

    /// <summary>Anti-roll bar stiffness (N per unit of travel difference).</summary>
    public float AntiRollAmount { get; set; } = 8000f;

    /// <summary>
    /// Share of a spinning tyre's grip the motor may ask of a driven wheel that spins, so the wheel
    /// comes back to the road's speed and a launch pulls at the grip. 0 leaves the torque alone; a
    /// Drift race does that.
    /// </summary>
    public float TractionLimit { get; init; } = 0.8f;

    /// <summary>The rim running ahead of the road by more than this share of the road speed (of 1 m/s at a crawl) is wheelspin.</summary>
    public const float SpinAllowance = 0.2f;

    /// <summary>The rear-right wheel stands on a penalty surface.</summary>
    public override bool OnPenaltySurface => _onPenaltySurface;

    /// <summary>Steering-wheel model; optional.</summary>
    public SceneObject? SteeringWheel { get; private set; }

    private IDriftSensor? _driftSensor;
    private bool _onPenaltySurface;
    private float _tractionLimit;

    public CarController()
    {
        EngineTorque = 800f;
        BrakeTorque = 2000f;
        Boost = 100f;
        BrakeForce = 15000f;
        Downforce = 50f;
        SteerHelper = 0.8f;
    }

    /// <summary>The driven wheels: rear pair for RWD, front pair for FWD.</summary>
    public WheelCollider DrivenLeft => Propulsion == Propulsion.FWD ? FrontLeftWheelCollider! : RearLeftWheelCollider!;

    public WheelCollider DrivenRight => Propulsion == Propulsion.FWD ? FrontRightWheelCollider! : RearRightWheelCollider!;

    public override bool NitroNeedsClearRoad => true;

    public override bool DriftsInDriftRaces => true;

    public override WheelCollider? SteeredWheel => FrontLeftWheelCollider;

    protected override bool FindRequiredParts()
    {
        Rigid = GetComponent<Rigidbody>();
        if (Rigid is null || FrontLeftWheelCollider is null || FrontRightWheelCollider is null || RearLeftWheelCollider is null || RearRightWheelCollider is null)
        {
            ReportMissingParts("a rigid body and four wheel colliders are needed");
            return false;
        }

        return true;
    }

    protected override void SetupRigidbody()
    {
        Rigid!.CenterOfMass = CenterOfMass;
        Rigid.Drag = 0.01f;
        Rigid.AngularDrag = 0f;
    }

    protected override void SetupWheels()
    {
        AddWheel(FrontLeftWheelCollider!, FrontLeftWheel);
        AddWheel(FrontRightWheelCollider!, FrontRightWheel);
        AddWheel(RearLeftWheelCollider!, RearLeftWheel);
        AddWheel(RearRightWheelCollider!, RearRightWheel);
        TuneWheels(mass: 50f, spring: 25000f, damper: 2000f);
        _tractionLimit = TractionLimit;
        if (Scene?.FindService<RaceManager>() is { RaceType: RaceType.Drift })
        {
            SteerHelper = 0f;
            Traction = 0f;
            _tractionLimit = 0f;
            if (Propulsion == Propulsion.FWD)
            {
                Propulsion = Propulsion.RWD;
                Log.Info(DriftPropulsionMessage);
            }
        }
    }

    protected override void Update()
    {
        if (!IsReady)
        {
            return;
        }

        ShiftGears(FrontLeftWheelCollider!);
        PoseWheelVisuals();
        UpdateSkids();
        DriftController();
        _onPenaltySurface = CheckForPenalty();
        CurrentSpeed = CalculateSpeed();
    }

    protected override void FixedUpdate()
    {
        if (!IsReady)
        {
            return;
        }

        Drive();
        if (SpeedLimiter())
        {
            DrivenLeft.MotorTorque = 0f;
            DrivenRight.MotorTorque = 0f;
        }

        ApplyDownforce();
        StabilizerBars();
        CalculateVelocityDirection();
    }

    /// <summary>The drift scorer may be added after the car has started, so it is looked up until found.</summary>
    private void DriftController()
    {
        _driftSensor ??= GetComponent<IDriftSensor>();
        if (_driftSensor is null)
        {
            return;
        }

        RearLeftWheelCollider!.GetGroundHit(out var hit);
        _driftSensor.Drifting = MathF.Abs(hit.SidewaysSlip) > SidewaySlipLimit;
    }

    private bool CheckForPenalty() => Wheels[3].Effects.WheelOnPenaltySurface;

    private void Drive()
    {
        if (!Controllable)
        {
            return;
        }

        if (CurrentSpeed <= SpeedLimit)
        {
            var torque = Reversing ? -EngineTorque * BrakeInput : EngineTorque * MotorInput;
            DrivenLeft.MotorTorque = GripLimited(DrivenLeft, torque);
            DrivenRight.MotorTorque = GripLimited(DrivenRight, torque);
        }

        Brake();
        ApplySteerHelper(AllWheelsGrounded(), SteerHelper * 0.5f);
        ApplyTraction();
        var range = DriveMath.SteerRange(MaxSteerAngle, CurrentSpeed, TopSpeed, SteerSpan);
        CurrentSteerAngle = range;
        var steer = MathUtil.Clamp(range * SteerInput, -MaxSteerAngle, MaxSteerAngle);
        FrontLeftWheelCollider!.SteerAngle = steer;
        FrontRightWheelCollider!.SteerAngle = steer;
        UpdateReverse(MaxReverseSpeed);
        TurnSteeringWheel();
        ApplyDrivingAids();
    }

    /// <summary>
    /// The motor torque for a driven wheel. Once its rim runs ahead of the road by more than
    /// <see cref="SpinAllowance"/>, no more than a spinning tyre can put down within the traction
    /// limit, so the spin dies away instead of feeding on itself (a spinning tyre grips less than
    /// one near its peak, so torque that beat the peak would keep it spinning); otherwise the
    /// torque asked for.
    /// </summary>
    private float GripLimited(WheelCollider wheel, float torque)
    {
        if (!(_tractionLimit > 0f) || !wheel.GetGroundHit(out var hit))
        {
            return torque;
        }

        var rim = wheel.Rpm * MathF.Tau / 60f * wheel.Radius;
        var road = Vector3.Dot(Rigid!.GetPointVelocity(hit.Point), hit.ForwardDir);
        if (MathF.Abs(rim - road) <= SpinAllowance * MathF.Max(MathF.Abs(road), 1f))
        {
            return torque;
        }

        var curve = wheel.ForwardFriction;
        var most = _tractionLimit * MathF.Min(curve.AsymptoteValue, curve.ExtremumValue) * curve.Stiffness * hit.Force * wheel.Radius;
        return MathUtil.Clamp(torque, -most, most);
    }

    /// <summary>Service brake on the driven wheels, handbrake on the rear; every wheel's brake torque is written each step.</summary>
    private void Brake()
    {
        var serviceBrake = !Reversing && BrakeInput > 0f && HandbrakeInput < 0.1f;
        if (serviceBrake)
        {
            Rigid!.AddForce(-Transform.Forward * BrakeForce);
        }

        for (var i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i].Collider;
            var driven = wheel == DrivenLeft || wheel == DrivenRight;
            var rear = i >= 2;
            var torque = 0f;
            if (serviceBrake && driven)
            {
                torque = BrakeInput * BrakeTorque;
                wheel.MotorTorque = 0f;
            }

            if (rear && HandbrakeInput > 0f)
            {
                torque = HandbrakeInput * HandbrakeTorque;
            }

            wheel.BrakeTorque = torque;
        }

        EngineBraking();
        ShowBrakeLights(BrakeInput > 0.3f);
    }

    private void ApplyTraction()
    {
        var curve = DrivenLeft.SidewaysFriction;
        curve.Stiffness = Traction + 1f;
        DrivenLeft.SidewaysFriction = curve;
        DrivenRight.SidewaysFriction = curve;
    }

    private void TurnSteeringWheel()
    {
        if (SteeringWheel is null)
        {
            return;
        }

        var target = Transform.Rotation * Rotation.Euler(10f, 0f, -2f * FrontLeftWheelCollider!.SteerAngle);
        var t = SteeringWheel.Transform;
        t.Rotation = Quaternion.Normalize(Quaternion.Lerp(t.Rotation, target, MathUtil.Clamp01(5f * Time.DeltaTime)));
    }

    /// <summary>Anti-roll bars on both axles, then the yaw push into the turn under power.</summary>
    private void StabilizerBars()
    {
        AntiRoll(FrontLeftWheelCollider!, FrontRightWheelCollider!);
        AntiRoll(RearLeftWheelCollider!, RearRightWheelCollider!);
        if (RearLeftWheelCollider!.IsGrounded && CurrentSpeed > 5f)
        {
            Rigid!.AddRelativeTorque(new Vector3(0f, SteerInput * MotorInput * PowerYawTorque, 0f));
        }
    }

    private void AntiRoll(WheelCollider left, WheelCollider right)
    {
        var leftGrounded = left.GetGroundHit(out var leftHit);
        var rightGrounded = right.GetGroundHit(out var rightHit);
        var travelL = Travel(left, leftGrounded, leftHit);
        var travelR = Travel(right, rightGrounded, rightHit);
        var force = (travelL - travelR) * AntiRollAmount;
        if (leftGrounded)
        {
            Rigid!.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
        }

        if (rightGrounded)
        {
            Rigid!.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
        }
    }

    /// <summary>Share of the suspension travel in use, 1 when fully extended (airborne); a rigid wheel has none.</summary>
    private static float Travel(WheelCollider wheel, bool grounded, WheelHit hit)
    {
        if (!grounded)
        {
            return 1f;
        }

        if (!(wheel.SuspensionDistance > 0f))
        {
            return 0f;
        }

        var local = wheel.Transform.InverseTransformPoint(hit.Point);
        return (-local.Y - wheel.Radius) / wheel.SuspensionDistance;
    }
}

public enum Propulsion
{
    RWD = 0,
    FWD = 1,
}
