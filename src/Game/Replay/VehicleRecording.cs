using System.Numerics;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Replay;

/// <summary>Reads a frame off a vehicle and puts one back, through the vehicle contract only.</summary>
public static class VehicleRecording
{
    public static VehicleFrame Capture(VehicleController vehicle)
    {
        var t = vehicle.Transform;
        var body = vehicle.Rigid;
        return new VehicleFrame(
            t.Position,
            t.Rotation,
            body?.Velocity ?? Vector3.Zero,
            body?.AngularVelocity ?? Vector3.Zero,
            vehicle.MotorInput,
            vehicle.BrakeInput,
            vehicle.HandbrakeInput,
            vehicle.SteerInput,
            vehicle.LeaningPart?.Transform.LocalRotation ?? Quaternion.Identity);
    }

    /// <summary>
    /// Puts the vehicle where the frame says, after the physics step, so the pose shown is the
    /// pose recorded; the body keeps the recorded motion and the controller the recorded
    /// inputs, so wheels, gauges and engine note follow as they did in the race.
    /// </summary>
    public static void Apply(VehicleController vehicle, in VehicleFrame frame)
    {
        vehicle.Transform.SetPositionAndRotation(frame.Position, frame.Rotation);
        if (vehicle.Rigid is { } body)
        {
            body.Velocity = frame.Velocity;
            body.AngularVelocity = frame.AngularVelocity;
        }

        vehicle.MotorInput = frame.Throttle;
        vehicle.BrakeInput = frame.Brake;
        vehicle.HandbrakeInput = frame.Handbrake;
        vehicle.SteerInput = frame.Steer;
        if (vehicle.LeaningPart is { } part)
        {
            part.Transform.LocalRotation = frame.ChassisRotation;
        }
    }
}
