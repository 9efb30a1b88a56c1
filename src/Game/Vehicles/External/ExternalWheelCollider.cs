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

    private WheelFrictionCurve _orgForward = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve _orgSideways = WheelFrictionCurve.DefaultSideways;

    protected override void Awake() => Collider = GetComponent<WheelCollider>();

    /// <summary>The grip the wheel starts with (its sideways grip times the axle's share), which the traction helper and the drift character scale.</summary>
    internal void TakeInitialGrip(float sidewaysShare)
    {
        _orgForward = Collider!.ForwardFriction;
        _orgSideways = Collider.SidewaysFriction;
        _orgSideways.Stiffness *= float.IsFinite(sidewaysShare) && sidewaysShare > 0f ? sidewaysShare : 1f;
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

    /// <summary>Sideways grip as the traction helper leaves it; with the drift character, both curves cut for the slide.</summary>
    internal void ApplyGrip(float slide, DriftGrip? drift)
    {
        var w = Collider!;
        var sideways = w.SidewaysFriction;
        sideways.Stiffness = _orgSideways.Stiffness * TractionHelpedSidewaysStiffness;
        if (drift is not null)
        {
            w.ForwardFriction = DriftFriction.Shape(_orgForward, slide, drift.ForwardFloor, drift.MinForward, drift.MaxForward);
            var shaped = DriftFriction.Shape(_orgSideways, slide, drift.SidewaysFloor, drift.MinSideways, drift.MaxSideways);
            sideways.ExtremumValue = shaped.ExtremumValue;
            sideways.AsymptoteValue = shaped.AsymptoteValue;
        }

        w.SidewaysFriction = sideways;
    }
}
