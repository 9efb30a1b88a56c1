using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Kestrel.Vehicles.External;

public sealed partial class ExternalCarController
{
    /// <summary>A car lying on its side this long (s) at a crawl is set back on its wheels.</summary>
    public const float ResetSeconds = 3f;

    private void AntiRollBars()
    {
        var fl = FrontLeftWheelCollider!.Collider!;
        var fr = FrontRightWheelCollider!.Collider!;
        var rl = RearLeftWheelCollider!.Collider!;
        var rr = RearRightWheelCollider!.Collider!;
        var tFl = Travel(fl, out var gFl);
        var tFr = Travel(fr, out var gFr);
        var tRl = Travel(rl, out var gRl);
        var tRr = Travel(rr, out var gRr);
        Push(fl, gFl, fr, gFr, (tFl - tFr) * AntiRollFrontHorizontal);
        Push(rl, gRl, rr, gRr, (tRl - tRr) * AntiRollRearHorizontal);
        if (AntiRollVertical != 0f)
        {
            Push(fl, gFl, rl, gRl, (tFl - tRl) * AntiRollVertical);
            Push(fr, gFr, rr, gRr, (tFr - tRr) * AntiRollVertical);
        }
    }

    private void Push(WheelCollider a, bool aGrounded, WheelCollider b, bool bGrounded, float force)
    {
        if (aGrounded)
        {
            Rigid!.AddForceAtPosition(a.Transform.Up * -force, a.Transform.Position);
        }

        if (bGrounded)
        {
            Rigid!.AddForceAtPosition(b.Transform.Up * force, b.Transform.Position);
        }
    }

    /// <summary>Share of the suspension travel in use: 1 in the air, 0 for a wheel with no travel.</summary>
    private static float Travel(WheelCollider wheel, out bool grounded)
    {
        grounded = wheel.GetGroundHit(out var hit);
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

    /// <summary>The drift angle the front wheels counter-steer by, from the rear's slide.</summary>
    private void DriftVariables()
    {
        RearRightWheelCollider!.Collider!.GetGroundHit(out var hit);
        var slip = hit.SidewaysSlip;
        _driftAngle = Speed > 1f && DriftingNow ? slip * 0.75f : 0f;
        DriftingNow = MathF.Abs(slip) > 0.25f;
    }

    /// <summary>
    /// Turns the body towards where the front wheels point, by the gap between the steering and
    /// the way the car is yawing, and turns the velocity with part of each yaw change.
    /// </summary>
    private void SteerHelperStep(float dt)
    {
        for (var i = 0; i < _allWheels.Length; i++)
        {
            if (!_allWheels[i].Collider!.IsGrounded)
            {
                return;
            }
        }

        var forward = MathUtil.Clamp(VelocityDir.Z, -1f, 1f);
        var velocityAngle = Rigid!.AngularVelocity.Y * forward * MathUtil.Rad2Deg;
        _velocityMarkerYaw = MathUtil.Lerp(_velocityMarkerYaw, MathUtil.Clamp(velocityAngle / 3f, -45f, 45f), dt * 20f);
        var steer = FrontLeftWheelCollider!.Collider!.SteerAngle;
        var sign = steer > _velocityMarkerYaw ? 1f : -1f;
        var gap = MathF.Abs(steer - _velocityMarkerYaw);
        var change = SteerHelperAngularVelStrength * sign * gap * MathUtil.Clamp(VelocityDir.Z, -10f, 10f) / 500f;
        Rigid.AngularVelocity += Transform.Up * change;

        var yaw = Transform.EulerAngles.Y;
        var turn = MathUtil.DeltaAngle(_oldRotation, yaw);
        if (MathF.Abs(turn) < 10f)
        {
            Rigid.Velocity = Vector3.Transform(Rigid.Velocity, Rotation.AngleAxis(turn * SteerHelperLinearVelStrength * 0.5f, Vector3.UnitY));
        }

        _oldRotation = yaw;
    }

    /// <summary>While the car slides, a front wheel steered against the slide loses sideways grip with the spin rate.</summary>
    private void TractionHelperStep()
    {
        if (!TractionHelper)
        {
            FrontLeftWheelCollider!.TractionHelpedSidewaysStiffness = 1f;
            FrontRightWheelCollider!.TractionHelpedSidewaysStiffness = 1f;
            return;
        }

        var up = Transform.Up;
        var velocity = Rigid!.Velocity;
        var flat = MathUtil.SafeNormalize(velocity - up * Vector3.Dot(velocity, up));
        var angle = -MathF.Asin(MathUtil.Clamp(Vector3.Dot(Vector3.Cross(Transform.Forward, flat), up), -1f, 1f));
        var spin = Rigid.AngularVelocity.Y;
        HelpTraction(FrontLeftWheelCollider!, angle, spin);
        HelpTraction(FrontRightWheelCollider!, angle, spin);
    }

    private void HelpTraction(ExternalWheelCollider wheel, float slideAngle, float spin) =>
        wheel.TractionHelpedSidewaysStiffness = slideAngle * wheel.Collider!.SteerAngle < 0f
            ? 1f - MathUtil.Clamp01(TractionHelperStrength * MathF.Abs(spin))
            : 1f;

    private void EspCheck()
    {
        FrontLeftWheelCollider!.Collider!.GetGroundHit(out var fl);
        FrontRightWheelCollider!.Collider!.GetGroundHit(out var fr);
        RearLeftWheelCollider!.Collider!.GetGroundHit(out var rl);
        RearRightWheelCollider!.Collider!.GetGroundHit(out var rr);
        FrontSlip = fl.SidewaysSlip + fr.SidewaysSlip;
        RearSlip = rl.SidewaysSlip + rr.SidewaysSlip;
        (UnderSteering, OverSteering) = DrivingAids.Esp(FrontSlip, RearSlip, EspThreshold);
        EspActive = UnderSteering || OverSteering;
    }

    /// <summary>Steering follows the input (more slowly at speed with the adjuster), within the lock, plus the counter-steer.</summary>
    private void Steering(float dt)
    {
        var input = Controllable ? SteerInput : 0f;
        if (SteerAngleSensitivityAdjuster && MathF.Abs(_steerInputSmoothed) < MathF.Abs(input) && Speed > 0f)
        {
            _steerInputSmoothed = MathUtil.MoveTowards(_steerInputSmoothed, input, 3f / Speed * dt * 50f);
        }
        else
        {
            _steerInputSmoothed = input;
        }

        var a = ApplyCounterSteering && Direction == 1 ? _steerInputSmoothed + _driftAngle : _steerInputSmoothed;
        var angle = MathUtil.Clamp(_currentSteerLock * a, -_currentSteerLock, _currentSteerLock);
        FrontLeftWheelCollider!.Collider!.SteerAngle = angle;
        FrontRightWheelCollider!.Collider!.SteerAngle = angle;
    }

    /// <summary>
    /// Service brake (rear at half the front), the handbrake on the rear wheels, ESP's single
    /// wheel brakes, then ABS on each. A car not yet released is held on its handbrake.
    /// </summary>
    private void Brakes()
    {
        var handbrake = Controllable ? HandbrakeInput : 1f;
        var pedal = Controllable ? BrakeInputEffective : 0f;
        float fl, fr, rl, rr;
        if (handbrake > 0.1f)
        {
            fl = fr = 0f;
            rl = rr = BrakeTorque * 1.5f * handbrake;
        }
        else
        {
            fl = fr = BrakeTorque * pedal;
            rl = rr = fl * 0.5f;
        }

        if (Esp)
        {
            var esp = DrivingAids.EspBrakes(UnderSteering, OverSteering, FrontSlip, RearSlip, BrakeTorque, EspStrength);
            fl += esp.FrontLeft;
            fr += esp.FrontRight;
            rl += esp.RearLeft;
            rr += esp.RearRight;
        }

        var abs = Abs && handbrake <= 0.1f;
        FrontLeftWheelCollider!.ApplyBrake(fl, pedal, abs, AbsThreshold);
        FrontRightWheelCollider!.ApplyBrake(fr, pedal, abs, AbsThreshold);
        RearLeftWheelCollider!.ApplyBrake(rl, pedal, abs, AbsThreshold);
        RearRightWheelCollider!.ApplyBrake(rr, pedal, abs, AbsThreshold);
        for (var i = 4; i < _allWheels.Length; i++)
        {
            _allWheels[i].ApplyBrake(rl, pedal, abs, AbsThreshold);
        }

        AbsActive = FrontLeftWheelCollider.AbsActed || FrontRightWheelCollider.AbsActed || RearLeftWheelCollider.AbsActed || RearRightWheelCollider.AbsActed;
        EngineBraking();
    }

    /// <summary>A car lying on its side at a crawl for 3 s is set upright 3 m higher, keeping its heading.</summary>
    private void AutoReset(float dt)
    {
        var roll = Transform.EulerAngles.Z;
        if (Speed < 5f && !Rigid!.IsKinematic && roll > 60f && roll < 300f)
        {
            _resetTime += dt;
            if (_resetTime > ResetSeconds)
            {
                Transform.Rotation = Rotation.Euler(0f, Transform.EulerAngles.Y, 0f);
                Transform.Position += Vector3.UnitY * 3f;
                _resetTime = 0f;
            }

            return;
        }

        _resetTime = 0f;
    }
}
