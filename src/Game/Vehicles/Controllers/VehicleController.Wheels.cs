using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Vehicles.Wheels;

namespace Kestrel.Vehicles.Controllers;

public abstract partial class VehicleController
{
    private readonly List<VehicleWheel> _wheels = new();

    /// <summary>The wheels in the order the vehicle added them, each with its own visual.</summary>
    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    /// <summary>Adds a wheel; a template without a model for it passes a null visual.</summary>
    protected void AddWheel(WheelCollider collider, SceneObject? visual)
    {
        var effects = collider.SceneObject.GetComponent<WheelEffects>() ?? collider.SceneObject.AddComponent<WheelEffects>();
        _wheels.Add(new VehicleWheel(collider, visual, effects));
    }

    /// <summary>Gives every wheel the same mass (kg) and suspension spring and damper.</summary>
    protected void TuneWheels(float mass, float spring, float damper)
    {
        foreach (var wheel in _wheels)
        {
            wheel.Effects.SetupWheelCollider(mass, spring, damper);
        }
    }

    /// <summary>Each wheel whose slip is past the skid limits marks, smokes and sounds.</summary>
    protected void UpdateSkids()
    {
        foreach (var wheel in _wheels)
        {
            wheel.Effects.ShouldEmit = IsSkidding(wheel.Collider);
        }
    }

    /// <summary>Puts each visual where its own wheel is, with its travel, steering and roll.</summary>
    protected void PoseWheelVisuals()
    {
        if (!Screen.IsShown)
        {
            return;
        }

        foreach (var wheel in _wheels)
        {
            if (wheel.Visual is { } visual)
            {
                wheel.Collider.GetWorldPose(out var pos, out var rot);
                visual.Transform.SetPositionAndRotation(pos, rot);
            }
        }
    }

    /// <summary>Turns each visual about its axle as far as its own wheel turned in the elapsed time (s).</summary>
    protected void SpinWheelVisuals(float elapsed)
    {
        if (!Screen.IsShown)
        {
            return;
        }

        foreach (var wheel in _wheels)
        {
            var spin = wheel.Collider.Rpm / 60f * 360f * elapsed;
            if (wheel.Visual is { } visual && float.IsFinite(spin))
            {
                visual.Transform.LocalRotation *= Rotation.Euler(spin, 0f, 0f);
            }
        }
    }

    protected bool AllWheelsGrounded()
    {
        foreach (var wheel in _wheels)
        {
            wheel.Collider.GetGroundHit(out var hit);
            if (hit.Normal == Vector3.Zero)
            {
                return false;
            }
        }

        return true;
    }

    private bool IsSkidding(WheelCollider wheel)
    {
        wheel.GetGroundHit(out var hit);
        return MathF.Abs(hit.ForwardSlip) >= ForwardSlipLimit || MathF.Abs(hit.SidewaysSlip) >= SidewaySlipLimit;
    }
}
