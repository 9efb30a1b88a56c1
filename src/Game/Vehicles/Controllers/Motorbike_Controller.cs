/*
 * Turns rider inputs into motion for a two-wheeled vehicle and keeps its visible wheels,
 * handlebars and chassis in step with the physics. FindRequiredParts rejects a bike without its
 * body or colliders, and SetupWheels fills the wheel lists that later methods loop over; Update
 * and FixedUpdate do nothing until IsReady is true. In a physics step Ride sets torque, steering
 * and brakes from the speed Update last measured. The speed limiter may then cut the motor, and
 * LeanChassis tilts the visual part last.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Kestrel;

/// <summary>
/// Makes a motorbike drive: the rear wheel is driven and braked, the front wheel steers. The
/// physical body never rolls (its roll is removed every physics step); the visual chassis
/// leans into turns instead.
/// </summary>
public sealed class Motorbike_Controller : VehicleController
{
    /// <summary>The steering range halves at three times the top speed.</summary>
    public const float SteerSpan = 3f;

    /// <summary>Speed limit while reversing.</summary>
    public const float ReverseSpeedLimit = 10f;

    public SceneObject? frontWheelTransform;
    public SceneObject? rearWheelTransform;
    public List<SceneObject> wheeltransformList = new();
    public WheelCollider? frontWheelCollider;
    public WheelCollider? rearWheelCollider;
    /// <summary>
    /// Filled together with wheelsComponent, so index i is the same wheel in both; WheelSpin relies
    /// on it.
    /// </summary>
    public List<WheelCollider> wheelcolliderList = new();
    public List<Wheels> wheelsComponent = new();

    /// <summary>Chassis lean per unit of yaw rate (degrees per rad/s).</summary>
    public float leanAmount = 60f;

    public float maxLeanAngle = 40f;

    /// <summary>Rate at which the lean follows its target (per second).</summary>
    public float leanDamping = 2.5f;

    /// <summary>Current chassis lean (degrees).</summary>
    public float lean;

    /// <summary>Visual body that leans; optional.</summary>
    public SceneObject? chassis;

    /// <summary>Visual handlebars that turn with the front wheel; optional.</summary>
    public SceneObject? handlebars;

    private IVehiclePlayback? ghostPlayback;
    private IVehiclePlayback? replayPlayback;

    public Motorbike_Controller()
    {
        engineTorque = 1000f;
        brakeTorque = 1000f;
        boost = 2000f;
        brakeForce = 8000f;
        downforce = 100f;
        steerHelper = 0.5f;
    }

    protected override bool FindRequiredParts()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid is null || frontWheelCollider is null || rearWheelCollider is null)
        {
            ReportMissingParts("a rigid body and both wheel colliders are needed");
            return false;
        }

        return true;
    }

    protected override void SetupRigidbody()
    {
        rigid!.centerOfMass = centerOfMass;
        rigid.constraints |= RigidbodyConstraints.FreezeRotationZ;
        rigid.drag = 0.01f;
        rigid.angularDrag = 0f;
        rigid.maxAngularVelocity = 2f;
    }

    protected override void SetupWheels()
    {
        // The lists are public and may already hold entries; emptying them keeps a repeated setup
        // from adding a wheel twice.
        wheeltransformList.Clear();
        wheelcolliderList.Clear();
        wheelsComponent.Clear();
        AddWheel(frontWheelTransform, frontWheelCollider!);
        AddWheel(rearWheelTransform, rearWheelCollider!);
        foreach (var w in wheelsComponent)
        {
            w.SetupWheelCollider(150f, 60000f, 4500f);
        }

        ghostPlayback = GetComponent<IVehiclePlayback>();
        replayPlayback = RaceManager.Of(Scene)?.GetComponent<IVehiclePlayback>();
    }

    private void AddWheel(SceneObject? visual, WheelCollider collider)
    {
        if (visual is not null)
        {
            wheeltransformList.Add(visual);
        }

        wheelcolliderList.Add(collider);
        // Uses the Wheels component already on the collider's object and adds one only when it is
        // missing.
        wheelsComponent.Add(collider.SceneObject.GetComponent<Wheels>() ?? collider.SceneObject.AddComponent<Wheels>());
    }

    protected override void Update()
    {
        if (!IsReady)
        {
            return;
        }

        ShiftGears(rearWheelCollider!);
        WheelSpin();
        WheelAllignment(Time.DeltaTime);
        currentSpeed = CalculateSpeed();
    }

    protected override void FixedUpdate()
    {
        if (!IsReady)
        {
            return;
        }

        Ride();
        // Has to follow Ride, which may just have written a motor torque that this cut must
        // replace.
        if (SpeedLimiter())
        {
            rearWheelCollider!.motorTorque = 0f;
        }

        WheelAllignment(Time.FixedDeltaTime);
        ApplyDownforce();
        LeanChassis();
        CalculateVelocityDirection();
    }

    private void WheelSpin()
    {
        for (var i = 0; i < wheelcolliderList.Count; i++)
        {
            wheelsComponent[i].shouldEmit = IsSkidding(wheelcolliderList[i]);
        }
    }

    /// <summary>Spins the visual wheels by their rpm, steers the front one and turns the handlebars.</summary>
    private void WheelAllignment(float elapsed)
    {
        if (!Screen.IsShown)
        {
            return;
        }

        for (var i = 0; i < wheeltransformList.Count && i < wheelcolliderList.Count; i++)
        {
            // Degrees turned in the elapsed time: 600 rpm is 10 turns a second, so 0.02 s gives
            // 600 / 60 × 360 × 0.02 = 72°.
            var spin = wheelcolliderList[i].rpm / 60f * 360f * elapsed;
            // A NaN multiplied into the rotation would stay there, since each spin builds on the
            // last.
            if (float.IsFinite(spin))
            {
                var t = wheeltransformList[i].Transform;
                t.LocalRotation *= Rotation.Euler(spin, 0f, 0f);
            }
        }

        var steer = frontWheelCollider!.steerAngle;
        if (frontWheelTransform is not null)
        {
            var t = frontWheelTransform.Transform;
            var e = t.LocalEulerAngles;
            // The steering angle is set outright rather than added, so it does not pile up; X
            // keeps the roll from the loop above.
            t.LocalEulerAngles = new Vector3(e.X, steer - e.Z, e.Z);
        }

        if (handlebars is not null)
        {
            handlebars.Transform.Rotation = frontWheelCollider.Transform.Rotation * Rotation.Euler(0f, steer, 0f);
        }
    }

    private void Ride()
    {
        if (!controllable)
        {
            return;
        }

        var rear = rearWheelCollider!;
        if (currentSpeed <= speedLimit)
        {
            rear.motorTorque = reversing ? -engineTorque * brakeInput : engineTorque * motorInput;
        }

        var range = DriveMath.SteerRange(maxSteerAngle, currentSpeed, topSpeed, SteerSpan);
        currentSteerAngle = range;
        // With maxSteerAngle 30, topSpeed 150 and a speed of 90, the range is Lerp(30, 15, 90 /
        // 450) = 27°; the clamp can only matter for a steerInput beyond ±1.
        frontWheelCollider!.steerAngle = MathUtil.Clamp(range * steerInput, -maxSteerAngle, maxSteerAngle);
        Brake();
        SteerHelper(Grounded(frontWheelCollider) && Grounded(rear), steerHelper);
        Traction();
        // Called after torque and brakes are set, so what it decides reaches them in the next
        // step.
        UpdateReverse(ReverseSpeedLimit);
        Boost();
        if (enableSlipstream)
        {
            Slipstream();
        }

        if (enableNitro)
        {
            Nitro();
        }
    }

    private void Brake()
    {
        var rear = rearWheelCollider!;
        if (!reversing && brakeInput > 0f)
        {
            rigid!.AddForce(-Transform.Forward * brakeForce);
            rear.brakeTorque = brakeInput * brakeTorque;
            // Overrides the throttle torque from Ride, so with both inputs held the bike only
            // brakes.
            rear.motorTorque = 0f;
            frontWheelCollider!.brakeTorque = 0f;
        }
        else
        {
            rear.brakeTorque = 0f;
            frontWheelCollider!.brakeTorque = 0f;
        }

        EngineBraking();
        brakelightGroup?.SetActive(brakeInput > 0.3f && !reversing);
    }

    private void Traction()
    {
        var rear = rearWheelCollider!;
        var curve = rear.sidewaysFriction;
        // A traction of 0.5 gives a stiffness of 1.5; writing it in every ride step lets a changed
        // traction take effect without a new setup.
        curve.stiffness = traction + 1f;
        rear.sidewaysFriction = curve;
    }

    private static bool Grounded(WheelCollider wheel)
    {
        // The test reads the hit's normal rather than the call's result: a zero normal counts as
        // airborne.
        wheel.GetGroundHit(out var hit);
        return hit.normal != Vector3.Zero;
    }

    private void LeanChassis()
    {
        // While a recording plays, the body's roll and centre of mass are left alone too, as
        // everything below is skipped.
        if (chassis is null || ghostPlayback is { IsPlayingBack: true } || replayPlayback is { IsPlayingBack: true })
        {
            return;
        }

        var t = Transform;
        var v = t.InverseTransformDirection(rigid!.velocity);
        var w = t.InverseTransformDirection(rigid.angularVelocity);
        var sign = v.Z > 0f ? -1f : 1f;
        var target = leanAmount * sign * w.Y;
        // At 1 rad/s forwards the target is −60°: a 0.02 s step closes 0.02 × 2.5 = 5% of the gap,
        // so −39° becomes −40.05° and is clamped to −40°.
        lean = MathUtil.Clamp(MathUtil.Lerp(lean, target, Time.FixedDeltaTime * leanDamping), -maxLeanAngle, maxLeanAngle);
        if (!float.IsFinite(lean))
        {
            lean = 0f;
        }

        var ct = chassis.Transform;
        ct.LocalEulerAngles = new Vector3(0f, ct.LocalEulerAngles.Y, lean);
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, 0f);
        var s = t.LocalScale;
        rigid.centerOfMass = new Vector3(centerOfMass.X * s.X, centerOfMass.Y * s.Y, centerOfMass.Z * s.Z);
    }
}
