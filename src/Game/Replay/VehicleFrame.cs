using System.Numerics;

namespace Kestrel.Replay;

/// <summary>
/// One vehicle in one physics step, as the replay and the ghost record it: its pose and
/// motion after the step, the driver's inputs, and a motorbike chassis' lean (identity for
/// anything without one), so the lean can never fall out of step with the frames.
/// </summary>
public readonly record struct VehicleFrame(
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Velocity,
    Vector3 AngularVelocity,
    float Throttle,
    float Brake,
    float Handbrake,
    float Steer,
    Quaternion ChassisRotation)
{
    /// <summary>Bytes one frame takes in a recording.</summary>
    public static int Size => System.Runtime.CompilerServices.Unsafe.SizeOf<VehicleFrame>();

    /// <summary>The frame a fraction of the way to the next (slow motion between two steps).</summary>
    public static VehicleFrame Lerp(in VehicleFrame a, in VehicleFrame b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        Vector3.Lerp(a.Velocity, b.Velocity, t),
        Vector3.Lerp(a.AngularVelocity, b.AngularVelocity, t),
        a.Throttle + (b.Throttle - a.Throttle) * t,
        a.Brake + (b.Brake - a.Brake) * t,
        a.Handbrake + (b.Handbrake - a.Handbrake) * t,
        a.Steer + (b.Steer - a.Steer) * t,
        Quaternion.Slerp(a.ChassisRotation, b.ChassisRotation, t));
}
