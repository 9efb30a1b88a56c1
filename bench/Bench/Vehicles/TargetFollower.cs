/*
 * Drives a racer by setting its steering, throttle and brake each physics step from the angle to
 * its current progress target. Start looks up the two sibling components that FixedUpdate relies
 * on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kestrel;
using Kestrel.Support;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Bench.Vehicles;

/// <summary>A stand-in driver for the benchmark race: steers at the racer's progress target, slows for bends.</summary>
internal sealed class TargetFollower : Component
{
    private VehicleController? _vehicle;
    private ProgressTracker? _tracker;

    protected internal override void Start()
    {
        _vehicle = GetComponent<VehicleController>();
        _tracker = GetComponent<ProgressTracker>();
    }

    protected internal override void FixedUpdate()
    {
        // Without a vehicle, tracker or target the inputs keep their last values.
        if (_vehicle is null || _tracker?.Target is not { } target)
        {
            return;
        }

        var t = Transform;
        var to = target.Transform.Position - t.Position;
        // Height is dropped from both directions so that slopes don't add to the angle.
        var error = MathUtil.SignedAngle(t.Forward with { Y = 0f }, to with { Y = 0f }, Vector3.UnitY);
        // Full lock from 15 upwards; 7.5 steers half way.
        _vehicle.SteerInput = MathUtil.Clamp(error / 15f, -1f, 1f);
        var kph = VehicleTrials.Kph(_vehicle);
        var wanted = MathF.Abs(error) > 10f ? 80f : 160f;
        _vehicle.MotorInput = kph < wanted ? 1f : 0f;
        // Leaves a 20 km/h band for coasting: in a bend, throttle below 80, nothing up to 100,
        // half brake above.
        _vehicle.BrakeInput = kph > wanted + 20f ? 0.5f : 0f;
    }
}
