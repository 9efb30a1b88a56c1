using System.Numerics;
using Engine.Mathematics;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Control.Opponent;

/// <summary>
/// Driving a car in drift settings (rear-wheel drive, loose rear tyres, no steering assist):
/// the tail steps out at the slightest turn, so the driver aims the front wheels where the
/// front axle is going (that is the countersteer), asks the car for no more yaw than the rear
/// tyres can hold, and keeps the speed to what the loose rear can carry round a bend.
/// </summary>
public sealed partial class OpponentControl
{
    /// <summary>Sideways grip (in g) the driver dares ask of a car in drift settings.</summary>
    public float DriftCornerGrip { get; private set; } = 0.35f;

    /// <summary>Front tyre slip (degrees) per rad/s of yaw-rate error.</summary>
    public float DriftYawGain { get; private set; } = 12f;

    /// <summary>Most front tyre slip (degrees) the driver asks for; the grip peaks near it.</summary>
    public float DriftMaxFrontSlip { get; private set; } = 8f;

    /// <summary>Body slip (degrees) the driver holds through a bend: enough for the rear tyres to slide and score.</summary>
    public float DriftSlipTarget { get; private set; } = 22f;

    /// <summary>Yaw rate (rad/s) asked per radian of slip short of the target.</summary>
    public float DriftSlipGain { get; private set; } = 5f;

    /// <summary>A bend this sharp (degrees between the travel and the target) or more is driven sideways.</summary>
    public float DriftBendAngle { get; private set; } = 3f;

    /// <summary>Below this ground speed (m/s) the slip angles mean nothing and the car is steered as usual.</summary>
    public const float DriftSteerSpeed = 3f;

    /// <summary>The vehicle has its drift settings: a kind that drifts in Drift races (a car), in a Drift race.</summary>
    private bool InDriftSettings =>
        Vehicle is { DriftsInDriftRaces: true } && Scene?.FindService<RaceManager>() is { RaceType: RaceType.Drift };

    /// <summary>Replaces the steering with yaw-rate control and caps the speed for the loose rear.</summary>
    private void DriveInDriftSettings(ref float throttle, ref float steer)
    {
        if (_body is null || Vehicle is null || Reverse)
        {
            return;
        }

        var velocity = Transform.InverseTransformDirection(_body.Velocity);
        var speed = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        if (speed < DriftSteerSpeed || velocity.Z <= 0f)
        {
            return;
        }

        var yawRate = Vector3.Dot(_body.AngularVelocity, Transform.Up);
        var slip = MathF.Atan2(velocity.X, velocity.Z) * MathUtil.Rad2Deg;

        // Pure pursuit on the direction of travel: the yaw rate that curves the path into the target.
        var toTarget = new Vector2(SteerVector.X, SteerVector.Z);
        var distance = MathF.Max(toTarget.Length(), 1f);
        var offTravel = (TargetAngle - slip) * MathUtil.Deg2Rad;
        var wanted = speed * 2f * MathF.Sin(offTravel) / distance;
        var holdable = DriftCornerGrip * 9.81f / speed;
        wanted = Math.Clamp(wanted, -holdable, holdable);

        // Through a bend the nose is turned further in than the car travels, so the tail slides out.
        // The bend is the sharper of the turn into the target and the road's own turn up to it:
        // a target far up a sweeping road sits almost dead ahead of the travel.
        var turn = offTravel * MathUtil.Rad2Deg;
        var road = RoadTurnToTarget();
        if (MathF.Abs(road) > MathF.Abs(turn))
        {
            turn = road;
        }

        var bend = MathUtil.Clamp01((MathF.Abs(turn) - DriftBendAngle) / DriftBendAngle);
        var slipWanted = -MathF.Sign(turn) * DriftSlipTarget * bend;
        wanted += DriftSlipGain * (slip - slipWanted) * MathUtil.Deg2Rad * bend;

        // No faster than the rear can carry round the curve into the target.
        var curvature = MathF.Abs(2f * MathF.Sin(offTravel) / distance);
        if (curvature > 1e-4f)
        {
            var carried = MathF.Sqrt(DriftCornerGrip * 9.81f / curvature) * Vehicle.UnitFactor;
            if (carried < RequiredSpeed)
            {
                RequiredSpeed = carried;
                var sensitivity = RequiredSpeed < CurrentSpeed ? BrakeSensitivity : AccelerationSensitivity;
                throttle = MathF.Min(throttle, Math.Clamp((RequiredSpeed - CurrentSpeed) * sensitivity, -1f, 1f));
            }
        }

        var frontReach = FrontAxleReach();
        var frontTravel = MathF.Atan2(velocity.X + yawRate * frontReach, velocity.Z) * MathUtil.Rad2Deg;
        var frontSlip = Math.Clamp((wanted - yawRate) * DriftYawGain, -DriftMaxFrontSlip, DriftMaxFrontSlip);
        var range = MathF.Max(Vehicle.CurrentSteerAngle, 1f);
        steer = Math.Clamp((frontTravel + frontSlip) / range, -1f, 1f);
    }

    /// <summary>
    /// How far (degrees, right positive) the road turns between the racer's place on it and the
    /// target: on an even bend twice the angle between the road here and the chord to the target.
    /// </summary>
    private float RoadTurnToTarget()
    {
        _tracker ??= GetComponent<ProgressTracker>();
        if (_tracker is null || Target is null)
        {
            return 0f;
        }

        var here = _tracker.ProgressPoint;
        var road = Transform.InverseTransformDirection(here.Direction);
        var chord = Transform.InverseTransformDirection(Target.Transform.Position - here.Position);
        if (road.X * road.X + road.Z * road.Z < 1e-6f || chord.X * chord.X + chord.Z * chord.Z < 1e-6f)
        {
            return 0f;
        }

        var roadHeading = MathF.Atan2(road.X, road.Z) * MathUtil.Rad2Deg;
        var chordHeading = MathF.Atan2(chord.X, chord.Z) * MathUtil.Rad2Deg;
        return 2f * MathUtil.DeltaAngle(roadHeading, chordHeading);
    }

    /// <summary>How far ahead of the centre of mass the front axle sits (m).</summary>
    private float FrontAxleReach()
    {
        if (Vehicle?.SteeredWheel is not { } front || _body is null)
        {
            return 1.4f;
        }

        var local = Transform.InverseTransformPoint(front.Transform.TransformPoint(front.Center));
        return local.Z - _body.CenterOfMass.Z;
    }
}
