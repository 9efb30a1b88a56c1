using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Vehicles.Controllers;
using static Kestrel.Vehicles.Roster.VehicleParts;

namespace Kestrel.Vehicles.Roster;

/// <summary>Builds a car template from its roster entry: body, colliders, wheels, lights, nitro and controller.</summary>
internal static class CarBuilder
{
    /// <summary>The car controller sets every wheel's spring to this at start.</summary>
    public const float SpringRate = 25000f;

    public static CarController Build(SceneObject root, VehicleDefinition definition, VehicleMaterials materials)
    {
        var chassis = BuildChassis(root, definition, materials);
        var car = root.AddComponent<CarController>();
        car.FrontLeftWheelCollider = chassis.FrontLeft;
        car.FrontRightWheelCollider = chassis.FrontRight;
        car.RearLeftWheelCollider = chassis.RearLeft;
        car.RearRightWheelCollider = chassis.RearRight;
        car.FrontLeftWheel = chassis.FrontLeftVisual;
        car.FrontRightWheel = chassis.FrontRightVisual;
        car.RearLeftWheel = chassis.RearLeftVisual;
        car.RearRightWheel = chassis.RearRightVisual;

        car.Propulsion = definition.Propulsion;
        car.HandbrakeTorque = definition.HandbrakeTorque;
        car.MaxReverseSpeed = definition.MaxReverseSpeed;
        car.AntiRollAmount = definition.AntiRoll;
        car.BrakelightGroup = chassis.BrakeLights;
        car.NitroGroup = chassis.Nitro;
        car.NitroAudioSource = chassis.Nitro.GetComponent<Engine.Audio.AudioSource>();
        car.SlipstreamRayHeight = chassis.BodyHeight;
        return car;
    }

    /// <summary>The body, its colliders and lamps, the four wheels and their visuals: what every four-wheeled kind stands on.</summary>
    public static CarChassis BuildChassis(SceneObject root, VehicleDefinition definition, VehicleMaterials materials)
    {
        var b = definition.Body;
        var w = definition.Wheels;
        var bodyY = b.GroundClearance + b.Height / 2f;
        var cabinY = b.GroundClearance + b.Height + b.CabinHeight / 2f;

        Collider(root, "Body Collider", new Vector3(b.Width, b.Height, b.Length), new Vector3(0f, bodyY, 0f));
        Collider(root, "Cabin Collider", new Vector3(b.CabinWidth, b.CabinHeight, b.CabinLength), new Vector3(0f, cabinY, b.CabinOffset));

        var model = Child(root, "Model", Vector3.Zero);
        Box(model, "Body", new Vector3(b.Width, b.Height, b.Length), materials.Paint, new Vector3(0f, bodyY, 0f));
        Box(model, "Cabin", new Vector3(b.CabinWidth, b.CabinHeight, b.CabinLength), materials.Glass, new Vector3(0f, cabinY, b.CabinOffset));
        Box(model, "Roof", new Vector3(b.CabinWidth + 0.04f, 0.07f, b.CabinLength * 0.86f), materials.Paint, new Vector3(0f, cabinY + b.CabinHeight / 2f, b.CabinOffset));
        Box(model, "Front Bumper", new Vector3(b.Width + 0.04f, b.Height * 0.4f, 0.14f), materials.Trim, new Vector3(0f, b.GroundClearance + b.Height * 0.2f, b.Length / 2f));
        Box(model, "Rear Bumper", new Vector3(b.Width + 0.04f, b.Height * 0.4f, 0.14f), materials.Trim, new Vector3(0f, b.GroundClearance + b.Height * 0.2f, -b.Length / 2f));
        var lampY = b.GroundClearance + b.Height * 0.72f;
        var lampX = b.Width / 2f - 0.22f;
        var lampSize = new Vector3(0.3f, 0.1f, 0.05f);
        Box(model, "Head Light L", lampSize, materials.HeadLight, new Vector3(-lampX, lampY, b.Length / 2f + 0.01f));
        Box(model, "Head Light R", lampSize, materials.HeadLight, new Vector3(lampX, lampY, b.Length / 2f + 0.01f));
        Box(model, "Tail Light L", lampSize, materials.TailLight, new Vector3(-lampX, lampY, -b.Length / 2f - 0.01f));
        Box(model, "Tail Light R", lampSize, materials.TailLight, new Vector3(lampX, lampY, -b.Length / 2f - 0.01f));
        var brakeLights = Child(model, "Brake Lights", Vector3.Zero);
        Box(brakeLights, "Brake Light L", lampSize * 1.05f, materials.BrakeLight, new Vector3(-lampX, lampY, -b.Length / 2f - 0.03f));
        Box(brakeLights, "Brake Light R", lampSize * 1.05f, materials.BrakeLight, new Vector3(lampX, lampY, -b.Length / 2f - 0.03f));
        var nitro = NitroGroup(model, new Vector3(0f, b.GroundClearance + 0.1f, -b.Length / 2f - 0.12f), -0.35f, 0.35f);
        Box(model, "Exhaust", new Vector3(0.9f, 0.08f, 0.1f), materials.Trim, new Vector3(0f, b.GroundClearance + 0.1f, -b.Length / 2f - 0.06f));

        var mountY = MountHeight(w, definition.Mass / 4f, SpringRate);
        var x = w.Track / 2f;
        var z = w.Wheelbase / 2f;
        var restY = w.Radius;
        return new CarChassis(
            WheelCollider(root, "Wheel Collider FL", new Vector3(-x, mountY, z), w, SpringRate),
            WheelCollider(root, "Wheel Collider FR", new Vector3(x, mountY, z), w, SpringRate),
            WheelCollider(root, "Wheel Collider RL", new Vector3(-x, mountY, -z), w, SpringRate),
            WheelCollider(root, "Wheel Collider RR", new Vector3(x, mountY, -z), w, SpringRate),
            VisualWheel(model, "Wheel FL", new Vector3(-x, restY, z), w, materials),
            VisualWheel(model, "Wheel FR", new Vector3(x, restY, z), w, materials),
            VisualWheel(model, "Wheel RL", new Vector3(-x, restY, -z), w, materials),
            VisualWheel(model, "Wheel RR", new Vector3(x, restY, -z), w, materials),
            brakeLights,
            nitro,
            bodyY);
    }
}

/// <summary>The parts of a built four-wheeled body that its controller is given.</summary>
internal sealed record CarChassis(
    WheelCollider FrontLeft,
    WheelCollider FrontRight,
    WheelCollider RearLeft,
    WheelCollider RearRight,
    SceneObject FrontLeftVisual,
    SceneObject FrontRightVisual,
    SceneObject RearLeftVisual,
    SceneObject RearRightVisual,
    SceneObject BrakeLights,
    SceneObject Nitro,
    float BodyHeight);
