/*
 * Drives a two-wheeled vehicle through the steps it inherits from VehicleController, turning
 * throttle, brake and steering inputs into wheel torques, forces on the body and a visual lean.
 * The inherited Start runs the setup methods only if FindRequiredParts succeeds, so the later code
 * uses the rigid body and the colliders without null checks. Update shows gear, skids and wheels
 * and measures CurrentSpeed, which FixedUpdate then uses for the physics. Reversing, SpeedLimit
 * and VelocityDir carry over from one physics step to the next, so the order of calls matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Race;

namespace Kestrel.Vehicles.Controllers;

/// <summary>
/// Makes a motorbike drive: the rear wheel is driven and braked, the front wheel steers. The
/// physical body never rolls (its roll is removed every physics step); the visual chassis
/// leans into turns instead.
/// </summary>
public sealed class MotorbikeController : VehicleController
{
    /// <summary>The steering range halves at three times the top speed.</summary>
    public const float SteerSpan = 3f;

    /// <summary>Speed limit while reversing.</summary>
    public const float ReverseSpeedLimit = 10f;

    public SceneObject? FrontWheelTransform { get; set; }
    public SceneObject? RearWheelTransform { get; set; }
    public WheelCollider? FrontWheelCollider { get; set; }
    public WheelCollider? RearWheelCollider { get; set; }

    /// <summary>Chassis lean per unit of yaw rate (degrees per rad/s).</summary>
    public float LeanAmount { get; set; } = 60f;

    public float MaxLeanAngle { get; set; } = 40f;

    /// <summary>Rate at which the lean follows its target (per second).</summary>
    public float LeanDamping { get; private set; } = 2.5f;

    /// <summary>Current chassis lean (degrees).</summary>
    public float Lean { get; private set; }

    /// <summary>Visual body that leans; optional.</summary>
    public SceneObject? Chassis { get; set; }

    public override SceneObject? LeaningPart => Chassis;

    /// <summary>Visual handlebars that turn with the front wheel; optional.</summary>
    public SceneObject? Handlebars { get; private set; }

    /// <summary>
    /// Both are looked up once, in SetupWheels; either may be null, which LeanChassis treats as not
    /// playing.
    /// </summary>
    private IVehiclePlayback? _ghostPlayback;
    private IVehiclePlayback? _replayPlayback;

    public MotorbikeController()
    {
        EngineTorque = 1000f;
        BrakeTorque = 1000f;
        Boost = 2000f;
        BrakeForce = 8000f;
        Downforce = 100f;
        SteerHelper = 0.5f;
    }

    public override bool NitroNeedsClearRoad => false;

    public override bool DriftsInDriftRaces => false;

    public override WheelCollider? SteeredWheel => FrontWheelCollider;

    protected override bool FindRequiredParts()
    {
        Rigid = GetComponent<Rigidbody>();
        if (Rigid is null || FrontWheelCollider is null || RearWheelCollider is null)
        {
            ReportMissingParts("a rigid body and both wheel colliders are needed");
            return false;
        }

        return true;
    }

    protected override void SetupRigidbody()
    {
        Rigid!.CenterOfMass = CenterOfMass;
        Rigid.Constraints |= RigidbodyConstraints.FreezeRotationZ;
        Rigid.Drag = 0.01f;
        Rigid.AngularDrag = 0f;
        Rigid.MaxAngularVelocity = 2f;
    }

    protected override void SetupWheels()
    {
        AddWheel(FrontWheelCollider!, FrontWheelTransform);
        AddWheel(RearWheelCollider!, RearWheelTransform);
        TuneWheels(mass: 150f, spring: 60000f, damper: 4500f);

        _ghostPlayback = GetComponent<IVehiclePlayback>();
        _replayPlayback = Scene?.FindService<RaceManager>()?.GetComponent<IVehiclePlayback>();
    }

    protected override void Update()
    {
        if (!IsReady)
        {
            return;
        }

        ShiftGears(RearWheelCollider!);
        UpdateSkids();
        WheelAlignment();
        // Measured last, so ShiftGears above works with the previous frame's speed.
        CurrentSpeed = CalculateSpeed();
    }

    protected override void FixedUpdate()
    {
        if (!IsReady)
        {
            return;
        }

        Ride();
        // Above the limit Ride leaves the motor torque as it was, so it has to be cut here or the
        // wheel would keep pushing against the clamp.
        if (SpeedLimiter())
        {
            RearWheelCollider!.MotorTorque = 0f;
        }

        ApplyDownforce();
        LeanChassis();
        // Taken after the limiter has clamped the velocity; Brake and UpdateReverse read it in the
        // next step.
        CalculateVelocityDirection();
    }

    /// <summary>Spins the visual wheels by their rpm over the frame, steers the front one and turns the handlebars.</summary>
    private void WheelAlignment()
    {
        SpinWheelVisuals(Time.DeltaTime);
        if (!Screen.IsShown)
        {
            return;
        }

        var steer = FrontWheelCollider!.SteerAngle;
        if (FrontWheelTransform is not null)
        {
            var t = FrontWheelTransform.Transform;
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(e.X, steer - e.Z, e.Z);
        }

        if (Handlebars is not null)
        {
            Handlebars.Transform.Rotation = FrontWheelCollider.Transform.Rotation * Rotation.Euler(0f, steer, 0f);
        }
    }

    private void Ride()
    {
        if (!Controllable)
        {
            return;
        }

        var rear = RearWheelCollider!;
        if (CurrentSpeed <= SpeedLimit)
        {
            // In reverse the brake pedal is the throttle: BrakeInput 0.5 with EngineTorque 1000
            // gives −500.
            rear.MotorTorque = Reversing ? -EngineTorque * BrakeInput : EngineTorque * MotorInput;
        }

        // With a MaxSteerAngle of 30° and a top speed of 150 the reach is 450: at speed 150 the
        // fraction is 1/3 and the range Lerp(30, 15, 1/3) = 25°.
        var range = DriveMath.SteerRange(MaxSteerAngle, CurrentSpeed, TopSpeed, SteerSpan);
        CurrentSteerAngle = range;
        FrontWheelCollider!.SteerAngle = MathUtil.Clamp(range * SteerInput, -MaxSteerAngle, MaxSteerAngle);
        Brake();
        ApplySteerHelper(AllWheelsGrounded(), SteerHelper);
        ApplyTraction();
        // Runs after torque and brakes are set, so a change of Reversing reaches them in the next
        // step; the boost below already compares with the new SpeedLimit.
        UpdateReverse(ReverseSpeedLimit);
        ApplyDrivingAids();
    }

    private void Brake()
    {
        var rear = RearWheelCollider!;
        if (!Reversing && BrakeInput > 0f)
        {
            Rigid!.AddForce(-Transform.Forward * BrakeForce);
            rear.BrakeTorque = BrakeInput * BrakeTorque;
            // Cancels the torque Ride has just set, so the brake wins when both pedals are
            // pressed.
            rear.MotorTorque = 0f;
            FrontWheelCollider!.BrakeTorque = 0f;
        }
        else
        {
            rear.BrakeTorque = 0f;
            FrontWheelCollider!.BrakeTorque = 0f;
        }

        EngineBraking();
        ShowBrakeLights(BrakeInput > 0.3f && !Reversing);
    }

    private void ApplyTraction()
    {
        var rear = RearWheelCollider!;
        var curve = rear.SidewaysFriction;
        curve.Stiffness = Traction + 1f;
        rear.SidewaysFriction = curve;
    }

    private void LeanChassis()
    {
        // Returning here also skips the roll removal and the centre-of-mass update below.
        if (Chassis is null || _ghostPlayback is { IsPlayingBack: true } || _replayPlayback is { IsPlayingBack: true })
        {
            return;
        }

        var t = Transform;
        var v = t.InverseTransformDirection(Rigid!.Velocity);
        var w = t.InverseTransformDirection(Rigid.AngularVelocity);
        // Moving forwards at a yaw rate of 0.5 rad/s, the target is 60 × −1 × 0.5 = −30°; a 0.02 s
        // step covers 0.02 × 2.5 = 5% of the gap, so the lean goes from 0 to −1.5°.
        var sign = v.Z > 0f ? -1f : 1f;
        var target = LeanAmount * sign * w.Y;
        Lean = MathUtil.Clamp(MathUtil.Lerp(Lean, target, Time.FixedDeltaTime * LeanDamping), -MaxLeanAngle, MaxLeanAngle);
        // A NaN would otherwise feed back through the next Lerp and never leave.
        if (!float.IsFinite(Lean))
        {
            Lean = 0f;
        }

        var ct = Chassis.Transform;
        ct.LocalEulerAngles = new Vector3(0f, ct.LocalEulerAngles.Y, Lean);
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, 0f);
        var s = t.LocalScale;
        // Multiplied by the scale, so a resized bike keeps its centre of mass at the same relative
        // place.
        Rigid.CenterOfMass = new Vector3(CenterOfMass.X * s.X, CenterOfMass.Y * s.Y, CenterOfMass.Z * s.Z);
    }
}
