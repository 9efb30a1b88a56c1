using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static Kestrel.VehicleParts;

namespace Kestrel;

/// <summary>Builds a car template from its roster entry: body, colliders, wheels, lights, nitro and controller.</summary>
internal static class CarBuilder
{
    /// <summary>The car controller sets every wheel's spring to this at start.</summary>
    public const float SpringRate = 25000f;

    public static Car_Controller Build(SceneObject root, VehicleSpec spec, VehicleMaterials materials)
    {
        var b = spec.body;
        var w = spec.wheels;
        var bodyY = b.groundClearance + b.height / 2f;
        var cabinY = b.groundClearance + b.height + b.cabinHeight / 2f;

        Collider(root, "Body Collider", new Vector3(b.width, b.height, b.length), new Vector3(0f, bodyY, 0f));
        Collider(root, "Cabin Collider", new Vector3(b.cabinWidth, b.cabinHeight, b.cabinLength), new Vector3(0f, cabinY, b.cabinOffset));

        var model = Child(root, "Model", Vector3.Zero);
        Box(model, "Body", new Vector3(b.width, b.height, b.length), materials.Paint, new Vector3(0f, bodyY, 0f));
        Box(model, "Cabin", new Vector3(b.cabinWidth, b.cabinHeight, b.cabinLength), materials.Glass, new Vector3(0f, cabinY, b.cabinOffset));
        Box(model, "Roof", new Vector3(b.cabinWidth + 0.04f, 0.07f, b.cabinLength * 0.86f), materials.Paint, new Vector3(0f, cabinY + b.cabinHeight / 2f, b.cabinOffset));
        Box(model, "Front Bumper", new Vector3(b.width + 0.04f, b.height * 0.4f, 0.14f), materials.Trim, new Vector3(0f, b.groundClearance + b.height * 0.2f, b.length / 2f));
        Box(model, "Rear Bumper", new Vector3(b.width + 0.04f, b.height * 0.4f, 0.14f), materials.Trim, new Vector3(0f, b.groundClearance + b.height * 0.2f, -b.length / 2f));
        var lampY = b.groundClearance + b.height * 0.72f;
        var lampX = b.width / 2f - 0.22f;
        var lampSize = new Vector3(0.3f, 0.1f, 0.05f);
        Box(model, "Head Light L", lampSize, materials.HeadLight, new Vector3(-lampX, lampY, b.length / 2f + 0.01f));
        Box(model, "Head Light R", lampSize, materials.HeadLight, new Vector3(lampX, lampY, b.length / 2f + 0.01f));
        Box(model, "Tail Light L", lampSize, materials.TailLight, new Vector3(-lampX, lampY, -b.length / 2f - 0.01f));
        Box(model, "Tail Light R", lampSize, materials.TailLight, new Vector3(lampX, lampY, -b.length / 2f - 0.01f));
        var brakeLights = Child(model, "Brake Lights", Vector3.Zero);
        Box(brakeLights, "Brake Light L", lampSize * 1.05f, materials.BrakeLight, new Vector3(-lampX, lampY, -b.length / 2f - 0.03f));
        Box(brakeLights, "Brake Light R", lampSize * 1.05f, materials.BrakeLight, new Vector3(lampX, lampY, -b.length / 2f - 0.03f));
        var nitro = NitroGroup(model, new Vector3(0f, b.groundClearance + 0.1f, -b.length / 2f - 0.12f), -0.35f, 0.35f);
        Box(model, "Exhaust", new Vector3(0.9f, 0.08f, 0.1f), materials.Trim, new Vector3(0f, b.groundClearance + 0.1f, -b.length / 2f - 0.06f));

        var mountY = MountHeight(w, spec.mass / 4f, SpringRate);
        var x = w.track / 2f;
        var z = w.wheelbase / 2f;
        var car = root.AddComponent<Car_Controller>();
        car.FL_WheelCollider = WheelCollider(root, "Wheel Collider FL", new Vector3(-x, mountY, z), w, SpringRate);
        car.FR_WheelCollider = WheelCollider(root, "Wheel Collider FR", new Vector3(x, mountY, z), w, SpringRate);
        car.RL_WheelCollider = WheelCollider(root, "Wheel Collider RL", new Vector3(-x, mountY, -z), w, SpringRate);
        car.RR_WheelCollider = WheelCollider(root, "Wheel Collider RR", new Vector3(x, mountY, -z), w, SpringRate);
        var restY = w.radius;
        car.FL_Wheel = VisualWheel(model, "Wheel FL", new Vector3(-x, restY, z), w, materials);
        car.FR_Wheel = VisualWheel(model, "Wheel FR", new Vector3(x, restY, z), w, materials);
        car.RL_Wheel = VisualWheel(model, "Wheel RL", new Vector3(-x, restY, -z), w, materials);
        car.RR_Wheel = VisualWheel(model, "Wheel RR", new Vector3(x, restY, -z), w, materials);

        car._propulsion = spec.propulsion;
        car.handbrakeTourque = spec.handbrakeTorque;
        car.maxReverseSpeed = spec.maxReverseSpeed;
        car.antiRollAmount = spec.antiRoll;
        car.brakelightGroup = brakeLights;
        car.nitroGroup = nitro;
        car.nitroAudioSource = nitro.GetComponent<Engine.Audio.AudioSource>();
        car.slipstreamRayHeight = bodyY;
        return car;
    }
}
