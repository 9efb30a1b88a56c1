using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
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
        var b = definition.Body;
        var w = definition.Wheels;
        var bodyY = b.GroundClearance + b.Height / 2f;
        var cabinY = b.GroundClearance + b.Height + b.CabinHeight / 2f;

        Collider(root, "Body Collider", new Vector3(b.Width, b.Height, b.Length), new Vector3(0f, bodyY, 0f));
        Collider(root, "Cabin Collider", new Vector3(b.CabinWidth, b.CabinHeight, b.CabinLength), new Vector3(0f, cabinY, b.CabinOffset));

        var model = Child(root, "Model", Vector3.Zero);
        Shape(model, "Body", CarBodyShape.Shell(b, w), materials.Paint, Vector3.Zero);
        Shape(model, "Cabin", CarBodyShape.Glasshouse(b), materials.Glass, Vector3.Zero);
        Shape(model, "Roof", CarBodyShape.Roof(b), materials.Paint, Vector3.Zero);
        var half = b.Length / 2f;
        var bumperSize = new Vector3(b.Width * 0.9f, b.Height * 0.3f, 0.12f);
        Box(model, "Front Bumper", bumperSize, materials.Trim, new Vector3(0f, b.GroundClearance + b.Height * 0.15f, half - 0.02f));
        Box(model, "Rear Bumper", bumperSize, materials.Trim, new Vector3(0f, b.GroundClearance + b.Height * 0.15f, -half + 0.02f));
        AddMirrors(model, b, materials);
        BlobShadow(model, w.Track + w.Width + 0.2f, b.Length + 0.2f);
        AddCharacter(model, b, materials);

        var headY = b.GroundClearance + (CarBodyShape.Top(half - 0.1f, b) - b.GroundClearance) * 0.62f;
        var tailY = b.GroundClearance + (CarBodyShape.Top(-half + 0.1f, b) - b.GroundClearance) * 0.7f;
        var lampX = b.Width / 2f - 0.24f;
        var lampSize = new Vector3(0.32f, 0.1f, 0.1f);
        Box(model, "Head Light L", lampSize, materials.HeadLight, new Vector3(-lampX, headY, half - 0.06f));
        Box(model, "Head Light R", lampSize, materials.HeadLight, new Vector3(lampX, headY, half - 0.06f));
        Box(model, "Tail Light L", lampSize, materials.TailLight, new Vector3(-lampX, tailY, -half + 0.06f));
        Box(model, "Tail Light R", lampSize, materials.TailLight, new Vector3(lampX, tailY, -half + 0.06f));
        var brakeLights = Child(model, "Brake Lights", Vector3.Zero);
        Box(brakeLights, "Brake Light L", lampSize * 1.05f, materials.BrakeLight, new Vector3(-lampX, tailY, -half + 0.05f));
        Box(brakeLights, "Brake Light R", lampSize * 1.05f, materials.BrakeLight, new Vector3(lampX, tailY, -half + 0.05f));
        var nitro = NitroGroup(model, new Vector3(0f, b.GroundClearance + 0.1f, -half - 0.12f), -0.35f, 0.35f);
        foreach (var side in (ReadOnlySpan<float>)[-0.35f, 0.35f])
        {
            Shape(model, "Exhaust", MeshBuilder.Cylinder(0.05f, 0.2f, 8, "Exhaust"), materials.Rim, new Vector3(side, b.GroundClearance + 0.1f, -half - 0.02f), Rotation.Euler(90f, 0f, 0f));
        }

        var mountY = MountHeight(w, definition.Mass / 4f, SpringRate);
        var x = w.Track / 2f;
        var z = w.Wheelbase / 2f;
        var car = root.AddComponent<CarController>();
        car.FrontLeftWheelCollider = WheelCollider(root, "Wheel Collider FL", new Vector3(-x, mountY, z), w, SpringRate);
        car.FrontRightWheelCollider = WheelCollider(root, "Wheel Collider FR", new Vector3(x, mountY, z), w, SpringRate);
        car.RearLeftWheelCollider = WheelCollider(root, "Wheel Collider RL", new Vector3(-x, mountY, -z), w, SpringRate);
        car.RearRightWheelCollider = WheelCollider(root, "Wheel Collider RR", new Vector3(x, mountY, -z), w, SpringRate);
        var restY = w.Radius;
        car.FrontLeftWheel = VisualWheel(model, "Wheel FL", new Vector3(-x, restY, z), w, materials);
        car.FrontRightWheel = VisualWheel(model, "Wheel FR", new Vector3(x, restY, z), w, materials);
        car.RearLeftWheel = VisualWheel(model, "Wheel RL", new Vector3(-x, restY, -z), w, materials);
        car.RearRightWheel = VisualWheel(model, "Wheel RR", new Vector3(x, restY, -z), w, materials);

        car.Propulsion = definition.Propulsion;
        car.HandbrakeTorque = definition.HandbrakeTorque;
        car.MaxReverseSpeed = definition.MaxReverseSpeed;
        car.AntiRollAmount = definition.AntiRoll;
        car.BrakelightGroup = brakeLights;
        car.NitroGroup = nitro;
        car.NitroAudioSource = nitro.GetComponent<Engine.Audio.AudioSource>();
        car.SlipstreamRayHeight = bodyY;
        return car;
    }

    /// <summary>Door mirrors on small stalks at the foot of the windscreen.</summary>
    private static void AddMirrors(SceneObject model, BodyDefinition b, VehicleMaterials materials)
    {
        var (_, _, frontRoof, frontFoot) = CarBodyShape.CabinStations(b);
        var z = frontRoof + (frontFoot - frontRoof) * 0.7f;
        var y = CarBodyShape.Top(z, b) + 0.1f;
        var x = MathF.Min(b.CabinWidth, b.Width * 0.84f) / 2f + 0.07f;
        Box(model, "Mirror L", new Vector3(0.14f, 0.09f, 0.06f), materials.Paint, new Vector3(-x, y, z));
        Box(model, "Mirror R", new Vector3(0.14f, 0.09f, 0.06f), materials.Paint, new Vector3(x, y, z));
    }

    /// <summary>What sets a car apart beyond its proportions: a wing over the boot, an intake on the bonnet.</summary>
    private static void AddCharacter(SceneObject model, BodyDefinition b, VehicleMaterials materials)
    {
        var half = b.Length / 2f;
        if (b.Spoiler)
        {
            var z = -half + 0.2f;
            var deck = CarBodyShape.Top(z, b);
            Box(model, "Spoiler", new Vector3(b.Width * 0.9f, 0.04f, 0.3f), materials.Paint, new Vector3(0f, deck + 0.22f, z), Rotation.Euler(-8f, 0f, 0f));
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Box(model, "Spoiler Strut", new Vector3(0.05f, 0.22f, 0.1f), materials.Trim, new Vector3(side * b.Width * 0.32f, deck + 0.1f, z));
            }
        }

        if (b.BonnetScoop)
        {
            var (_, _, _, frontFoot) = CarBodyShape.CabinStations(b);
            var z = (frontFoot + half) * 0.5f - 0.1f;
            Box(model, "Bonnet Scoop", new Vector3(b.Width * 0.32f, 0.1f, 0.7f), materials.Trim, new Vector3(0f, CarBodyShape.Top(z, b) + 0.03f, z));
        }
    }
}
