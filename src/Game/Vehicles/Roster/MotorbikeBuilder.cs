using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation.Cameras;
using Kestrel.Vehicles.Controllers;
using static Kestrel.Vehicles.Roster.VehicleParts;

namespace Kestrel.Vehicles.Roster;

/// <summary>Builds a motorbike template: a leaning chassis with the rider, two wheels, lights, nitro and controller.</summary>
internal static class MotorbikeBuilder
{
    /// <summary>The motorbike controller sets both springs to this at start.</summary>
    public const float SpringRate = 60000f;

    public static MotorbikeController Build(SceneObject root, VehicleDefinition definition, VehicleMaterials materials)
    {
        var b = definition.Body;
        var w = definition.Wheels;
        var z = w.Wheelbase / 2f;
        var bodyY = b.GroundClearance + b.Height / 2f;
        Collider(root, "Body Collider", new Vector3(b.Width, b.Height, b.Length), new Vector3(0f, bodyY, 0f));
        Collider(root, "Rider Collider", new Vector3(0.45f, 0.7f, 0.6f), new Vector3(0f, b.GroundClearance + b.Height + 0.35f, -0.15f));

        // The chassis pivots on the ground line, so it leans about the tyres' contact.
        var chassis = Child(root, "Chassis", Vector3.Zero);
        Box(chassis, "Frame", new Vector3(b.Width * 0.6f, b.Height * 0.7f, w.Wheelbase * 0.75f), materials.Trim, new Vector3(0f, bodyY, 0f));
        Box(chassis, "Tank", new Vector3(b.Width * 0.9f, b.Height * 0.45f, 0.6f), materials.Paint, new Vector3(0f, b.GroundClearance + b.Height * 0.95f, 0.25f));
        Box(chassis, "Fairing", new Vector3(b.Width, b.CabinHeight, b.CabinLength), materials.Paint,
            new Vector3(0f, b.GroundClearance + b.Height * 0.8f, z - b.CabinLength * 0.35f), Rotation.Euler(-18f, 0f, 0f));
        Box(chassis, "Screen", new Vector3(b.Width * 0.8f, 0.22f, 0.05f), materials.Glass,
            new Vector3(0f, b.GroundClearance + b.Height * 0.8f + b.CabinHeight * 0.6f, z - 0.2f), Rotation.Euler(-35f, 0f, 0f));
        Box(chassis, "Seat", new Vector3(b.Width * 0.75f, 0.1f, 0.55f), materials.Trim, new Vector3(0f, b.GroundClearance + b.Height + 0.05f, -0.3f));
        Box(chassis, "Tail", new Vector3(b.Width * 0.7f, 0.18f, 0.45f), materials.Paint, new Vector3(0f, b.GroundClearance + b.Height * 0.95f, -z + 0.25f));
        Box(chassis, "Fork", new Vector3(0.08f, b.Height * 1.3f, 0.08f), materials.Rim, new Vector3(0f, w.Radius + b.Height * 0.55f, z - 0.08f), Rotation.Euler(-20f, 0f, 0f));
        Box(chassis, "Handlebar", new Vector3(0.7f, 0.05f, 0.05f), materials.Trim, new Vector3(0f, b.GroundClearance + b.Height + 0.3f, z - 0.35f));
        Box(chassis, "Head Light", new Vector3(0.18f, 0.1f, 0.05f), materials.HeadLight, new Vector3(0f, b.GroundClearance + b.Height * 0.9f, z + 0.05f));
        Box(chassis, "Tail Light", new Vector3(0.16f, 0.06f, 0.04f), materials.TailLight, new Vector3(0f, b.GroundClearance + b.Height, -z + 0.02f));
        var brakeLights = Child(chassis, "Brake Lights", Vector3.Zero);
        Box(brakeLights, "Brake Light", new Vector3(0.17f, 0.065f, 0.04f), materials.BrakeLight, new Vector3(0f, b.GroundClearance + b.Height, -z));
        AddRider(chassis, b, materials);
        var nitro = NitroGroup(chassis, new Vector3(0f, b.GroundClearance + 0.1f, -z + 0.1f), 0.18f);

        var controller = root.AddComponent<MotorbikeController>();
        var mountY = MountHeight(w, definition.Mass / 2f, SpringRate);
        controller.FrontWheelCollider = WheelCollider(root, "Wheel Collider Front", new Vector3(0f, mountY, z), w, SpringRate);
        controller.RearWheelCollider = WheelCollider(root, "Wheel Collider Rear", new Vector3(0f, mountY, -z), w, SpringRate);
        controller.FrontWheelTransform = VisualWheel(chassis, "Front Wheel", new Vector3(0f, w.Radius, z), w, materials);
        controller.RearWheelTransform = VisualWheel(chassis, "Rear Wheel", new Vector3(0f, w.Radius, -z), w, materials);
        controller.Chassis = chassis;
        controller.BrakelightGroup = brakeLights;
        controller.NitroGroup = nitro;
        controller.NitroAudioSource = nitro.GetComponent<Engine.Audio.AudioSource>();
        controller.LeanAmount = definition.LeanAmount;
        controller.MaxLeanAngle = definition.MaxLeanAngle;
        controller.SlipstreamRayHeight = bodyY;

        // Low on the nose, then the rider's eyes, leaning with the chassis.
        CameraPosition(root, "Bumper Camera", new Vector3(0f, b.GroundClearance + b.Height * 0.9f, z + 0.25f), CameraMode.Fixed);
        CameraPosition(chassis, "Rider Camera", new Vector3(0f, b.GroundClearance + b.Height + 0.68f, 0f), CameraMode.FirstPerson);
        return controller;
    }

    /// <summary>A crouched rider: legs, torso leaning over the tank, arms to the bars and a helmet in the paint colour.</summary>
    private static void AddRider(SceneObject chassis, BodyDefinition b, VehicleMaterials materials)
    {
        var seatY = b.GroundClearance + b.Height + 0.1f;
        var rider = Child(chassis, "Rider", new Vector3(0f, seatY, -0.3f));
        Box(rider, "Torso", new Vector3(0.38f, 0.55f, 0.24f), materials.Rider, new Vector3(0f, 0.3f, 0.12f), Rotation.Euler(40f, 0f, 0f));
        Shape(rider, "Helmet", MeshBuilder.Sphere(0.15f, 12, 8, "Helmet"), materials.Paint, new Vector3(0f, 0.62f, 0.38f));
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0f ? "L" : "R";
            Box(rider, "Arm " + name, new Vector3(0.09f, 0.09f, 0.5f), materials.Rider, new Vector3(side * 0.22f, 0.4f, 0.42f), Rotation.Euler(20f, 0f, 0f));
            Box(rider, "Thigh " + name, new Vector3(0.13f, 0.13f, 0.45f), materials.Rider, new Vector3(side * 0.2f, 0.02f, 0.15f), Rotation.Euler(-10f, 0f, 0f));
            Box(rider, "Shin " + name, new Vector3(0.11f, 0.42f, 0.11f), materials.Trim, new Vector3(side * 0.22f, -0.18f, 0.33f), Rotation.Euler(-25f, 0f, 0f));
        }
    }
}
