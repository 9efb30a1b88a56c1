using Engine.Core;
using Engine.Physics;

namespace Kestrel.Vehicles.External;

/// <summary>
/// One wheel of a package car, over the wheel collider on the same object: its rolling speed
/// in the gearbox's terms, and the torque, brake and grip the car gives it each physics step
/// (traction control and ABS act here, wheel by wheel).
/// </summary>
public sealed class ExternalWheelCollider : Component
{
    /// <summary>Rolling speed as the gearbox compares it with km/h: rpm × radius / 2.9.</summary>
    public float WheelRpmToSpeed { get; private set; }

    /// <summary>Share of the sideways grip the traction helper leaves this wheel (1 = all).</summary>
    public float TractionHelpedSidewaysStiffness { get; internal set; } = 1f;

    /// <summary>Traction control trimmed this wheel's torque in the last step.</summary>
    public bool TcsActed { get; private set; }

    /// <summary>ABS released this wheel's brake in the last step.</summary>
    public bool AbsActed { get; private set; }

    public WheelCollider? Collider { get; private set; }

    /// <summary>The table's record for the ground the wheel last stood on; null off the table or in the air.</summary>
    public GroundMaterialFrictions? Ground { get; private set; }

    private WheelFrictionCurve _orgForward = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve _orgSideways = WheelFrictionCurve.DefaultSideways;
    private float _orgDamp = 1f;

    protected override void Awake() => Collider = GetComponent<WheelCollider>();

    /// <summary>The grip the wheel starts with, which the traction helper and the drift character scale.</summary>
    internal void TakeInitialGrip()
    {
        _orgForward = Collider!.ForwardFriction;
        _orgSideways = Collider.SidewaysFriction;
        _orgDamp = Collider.WheelDampingRate;
    }

    internal void RefreshRollingSpeed(float verticalScale)
    {
        var w = Collider!;
        var speed = w.Rpm * w.Radius / 2.9f * verticalScale;
        WheelRpmToSpeed = float.IsFinite(speed) ? speed : 0f;
    }

    /// <summary>Writes the motor torque, after traction control when it is on.</summary>
    internal void ApplyTorque(float torque, bool tcs, float tcsStrength, float engineTorque)
    {
        var w = Collider!;
        TcsActed = false;
        if (tcs)
        {
            w.GetGroundHit(out var hit);
            torque = DrivingAids.Tcs(torque, hit.ForwardSlip, w.Rpm, tcsStrength, engineTorque, out var acted);
            TcsActed = acted;
        }

        w.MotorTorque = float.IsFinite(torque) ? torque : 0f;
    }

    /// <summary>Writes the brake torque, after ABS when it is on (never with the handbrake pulled).</summary>
    internal void ApplyBrake(float brakeTorque, float brakePedal, bool abs, float absThreshold)
    {
        var w = Collider!;
        AbsActed = false;
        if (abs)
        {
            w.GetGroundHit(out var hit);
            brakeTorque = DrivingAids.Abs(brakeTorque, brakePedal, hit.ForwardSlip, absThreshold, out var acted);
            AbsActed = acted;
        }

        w.BrakeTorque = float.IsFinite(brakeTorque) ? MathF.Max(brakeTorque, 0f) : 0f;
    }

    /// <summary>
    /// The grip for this step: the ground's stiffness and damping from the table (the wheel's own
    /// off it), the sideways stiffness as the traction helper leaves it, and with the drift
    /// character both curves cut for the slide.
    /// </summary>
    internal void ApplyGrip(GroundMaterialFrictions? ground, float slide, DriftGrip? drift)
    {
        var w = Collider!;
        var forward = _orgForward;
        var sideways = _orgSideways;
        Ground = ground;
        if (ground is not null)
        {
            forward.Stiffness = ground.ForwardStiffness;
            sideways.Stiffness = ground.SidewaysStiffness;
        }

        sideways.Stiffness *= TractionHelpedSidewaysStiffness;
        if (drift is not null)
        {
            forward = DriftFriction.Shape(forward, slide, drift.ForwardFloor, drift.MinForward, drift.MaxForward);
            sideways = DriftFriction.Shape(sideways, slide, drift.SidewaysFloor, drift.MinSideways, drift.MaxSideways);
        }

        w.ForwardFriction = forward;
        w.SidewaysFriction = sideways;
        w.WheelDampingRate = ground?.Damp ?? _orgDamp;
    }
}
