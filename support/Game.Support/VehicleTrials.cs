using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Support;

/// <summary>
/// Headless driving trials of roster vehicles on a flat track: full throttle from standstill
/// (0–100 km/h time, top speed and when it is reached) and a full stop from 100 km/h.
/// </summary>
public static class VehicleTrials
{
    public const float Step = 0.02f;
    public const float MaxSeconds = 60f;

    /// <summary>A fresh loop with the flat track and one controllable vehicle settled on it at the far end.</summary>
    public static (HeadlessHost Host, VehicleController Vehicle) Setup(VehicleDefinition definition)
    {
        Physics.ResetCollisionMatrix();
        var loop = new GameLoop(Step);
        var host = new HeadlessHost(loop, Step);
        TrialGround.Flat(loop.Scene);
        var template = VehicleFactory.Build(definition, player: false);
        var vehicle = loop.Scene.Instantiate(template, new Vector3(0f, 0.3f, -TrialGround.HalfSize + 100f), Quaternion.Identity);
        var controller = vehicle.GetComponent<VehicleController>()!;
        controller.Controllable = true;
        controller.EnableSlipstream = false;
        host.RunSeconds(1f);
        return (host, controller);
    }

    public static float Kph(VehicleController c) => c.Rigid!.Velocity.Length() * 3.6f;

    public static TrialResult Run(VehicleDefinition definition)
    {
        var (host, c) = Setup(definition);
        c.MotorInput = 1f;
        var t = 0f;
        var zeroToHundred = float.NaN;
        var top = 0f;
        var topAt = 0f;
        while (t < MaxSeconds)
        {
            host.RunFrames(1);
            t += Step;
            var kph = Kph(c);
            if (float.IsNaN(zeroToHundred) && kph >= 100f)
            {
                zeroToHundred = t;
            }

            if (kph > top + 0.5f)
            {
                top = kph;
                topAt = t;
            }
            else if (t - topAt > 5f)
            {
                break;
            }
        }

        return new TrialResult(definition.DisplayName, zeroToHundred, MathF.Max(top, Kph(c)), topAt, BrakingDistance(definition));
    }

    /// <summary>Metres from full brake at 100 km/h to standstill; NaN if 100 km/h is never reached.</summary>
    public static float BrakingDistance(VehicleDefinition definition)
    {
        var (host, c) = Setup(definition);
        c.MotorInput = 1f;
        if (!host.RunUntil(() => Kph(c) >= 100f, (int)(MaxSeconds / Step)))
        {
            return float.NaN;
        }

        c.MotorInput = 0f;
        c.BrakeInput = 1f;
        var start = c.Rigid!.WorldCenterOfMass;
        host.RunUntil(() => Kph(c) < 0.5f || c.VelocityDir.Z < 0f, (int)(20f / Step));
        c.BrakeInput = 0f;
        var travelled = c.Rigid.WorldCenterOfMass - start;
        return new Vector2(travelled.X, travelled.Z).Length();
    }
}
