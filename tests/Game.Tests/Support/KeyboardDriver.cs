using Engine.Input;
using Engine.Mathematics;
using Kestrel.Simulation;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Support;

/// <summary>
/// A player with nothing but the four arrow keys: steer towards the racing line's target point
/// while it is off to one side, throttle on while slower than the bend ahead allows, brake when
/// well over. Keys go through the session's keyboard, so they take the path a player's do.
/// </summary>
internal sealed class KeyboardDriver(RaceSession session, Statistics player)
{
    /// <summary>Target point this far off the nose (degrees) before a steering key goes down.</summary>
    public const float SteerDeadBand = 2f;

    /// <summary>Bend ahead (degrees between the heading and the target's direction) that asks for the slowest speed.</summary>
    public const float SharpestBend = 45f;

    /// <summary>Share of the top speed kept through the sharpest bend.</summary>
    public const float BendSpeedShare = 0.3f;

    private readonly VehicleController _vehicle = player.GetComponent<VehicleController>()!;

    public void PressKeys()
    {
        var keys = session.Keys;
        var steerRight = false;
        var steerLeft = false;
        var throttle = false;
        var brake = false;
        if (player.Target is { } target)
        {
            var local = player.Transform.InverseTransformPoint(target.Transform.Position);
            var angle = MathF.Atan2(local.X, local.Z) * 57.29578f;
            steerRight = angle > SteerDeadBand;
            steerLeft = angle < -SteerDeadBand;

            var bend = MathUtil.Angle(target.Transform.Forward, player.Transform.Forward);
            var wanted = MathUtil.Lerp(_vehicle.TopSpeed, _vehicle.TopSpeed * BendSpeedShare, MathUtil.Clamp01(bend / SharpestBend));
            throttle = _vehicle.CurrentSpeed < wanted;
            brake = _vehicle.CurrentSpeed > wanted * 1.1f;
        }

        keys.SetKey(Key.Right, steerRight);
        keys.SetKey(Key.Left, steerLeft);
        keys.SetKey(Key.Up, throttle);
        keys.SetKey(Key.Down, brake);
    }
}
