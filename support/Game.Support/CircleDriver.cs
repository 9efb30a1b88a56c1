using System.Numerics;
using Engine.Mathematics;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Support;

/// <summary>Steers a vehicle round a circle about a centre to its right and holds a speed with the throttle.</summary>
public sealed class CircleDriver
{
    private readonly VehicleController _c;
    private readonly float _radius;
    private readonly Vector3 _centre;
    private int _frames;

    public CircleDriver(VehicleController c, float radius, float targetKph)
    {
        _c = c;
        _radius = radius;
        TargetKph = targetKph;
        _centre = c.Transform.Position + c.Transform.Right * radius;
    }

    /// <summary>The speed the throttle holds; a trial may raise it as it goes.</summary>
    public float TargetKph { get; set; }

    /// <summary>Metres from the centre at the last frame.</summary>
    public float Distance { get; private set; }

    public float MinRadius { get; private set; } = float.MaxValue;
    public float MaxRadius { get; private set; }
    public float MaxSlipAngle { get; private set; }
    public float MinUp { get; private set; } = 1f;
    public float LastKph { get; private set; }

    public void Steer()
    {
        var t = _c.Transform;
        var toCentre = _centre - t.Position;
        toCentre.Y = 0f;
        var distance = toCentre.Length();
        Distance = distance;
        var tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCentre) * -1f);

        // Aim along the tangent, turned in towards the circle when outside it and out when inside.
        var correction = MathUtil.Clamp((distance - _radius) * 2f, -30f, 30f);
        var aim = Vector3.Transform(tangent, Rotation.AngleAxis(correction, Vector3.UnitY));
        var forward = t.Forward with { Y = 0f };
        var error = MathUtil.SignedAngle(forward, aim, Vector3.UnitY);
        var bend = MathF.Atan(2.6f / _radius) * MathUtil.Rad2Deg / MathF.Max(_c.CurrentSteerAngle, 1f);
        _c.SteerInput = MathUtil.Clamp(bend + error / 12f, -1f, 1f);
        var kph = VehicleTrials.Kph(_c);
        _c.MotorInput = MathUtil.Clamp((TargetKph - kph) / 10f, 0f, 1f);
        _c.BrakeInput = kph > TargetKph + 8f ? 0.3f : 0f;
        LastKph = kph;
        if (++_frames < 400)
        {
            return;
        }

        MinRadius = MathF.Min(MinRadius, distance);
        MaxRadius = MathF.Max(MaxRadius, distance);
        MinUp = MathF.Min(MinUp, t.Up.Y);
        var velocity = _c.Rigid!.Velocity with { Y = 0f };
        if (velocity.Length() > 3f)
        {
            MaxSlipAngle = MathF.Max(MaxSlipAngle, MathUtil.Angle(forward, velocity));
        }
    }
}
