/*
 * Draws over a scene that PhysicsSandbox.Build fills with the physics objects. The ground gets a
 * renderer on its own object, and the crate and car body models become children of their physics
 * objects, so they follow them. Wheel models and camera are instead handed to a SandboxDriver,
 * which places them in each late update and turns input into driving.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Support;
using Engine.Widgets;

namespace Desktop.Support;

/// <summary>
/// The physics layer's sandbox made visible: its hilly ground, falling crates and the test car
/// (W/A/S/D or arrows, or a controller) with a chase camera.
/// </summary>
public static class PhysicsSandboxScene
{
    public const string Name = "PhysicsSandbox";

    public static void Build(Scene scene)
    {
        var content = PhysicsSandbox.Build(scene);
        var environment = scene.GetSystem<RenderEnvironment>();
        environment.FogEnabled = true;
        environment.FogStart = 120f;
        environment.FogEnd = 380f;
        SceneKit.AddSun(scene, 50f, -30f);

        var ground = new Mesh("Sandbox Ground");
        // Reusing the physics vertices and indices makes the drawn ground match the one driven on;
        // missing arrays become empty ones.
        ground.SetData(content.Ground.Vertices ?? [], content.Ground.Indices ?? []);
        var renderer = content.Ground.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = ground;
        renderer.Material = new Material("Grass", SandboxScene.GroundColor);

        var crate = MeshBuilder.Box(Vector3.One, "Crate");
        var wood = new Material("Wood", new Color(0.55f, 0.38f, 0.20f));
        foreach (var box in content.Boxes)
        {
            SceneKit.AddMesh(scene, "Crate Model", crate, wood, Vector3.Zero, parent: box.Transform);
        }

        var chassis = content.Chassis;
        var paint = new Material("Paint", Color.White);
        SceneKit.AddMesh(scene, "Car Model", SandboxScene.VehicleMesh(SandboxScene.VehicleColors[0], withWheels: false), paint, new Vector3(0f, 0.1f, 0f), parent: chassis.Root.Transform);
        var driver = chassis.Root.AddComponent<SandboxDriver>();
        driver.Chassis = chassis;
        var tyre = MeshBuilder.Cylinder(chassis.Wheels[0].Radius, 0.3f, 14, "Tyre").Tinted(new Color(0.08f, 0.08f, 0.08f));
        var rubber = new Material("Rubber", Color.White);
        var side = Rotation.Euler(0f, 0f, 90f);
        for (var i = 0; i < chassis.Wheels.Length; i++)
        {
            // The outer object takes the wheel pose, while its child tyre keeps the quarter turn
            // that lays the cylinder on its side; in a single object the pose would overwrite that
            // turn. WheelModels has four slots, so the chassis may have at most four wheels.
            var wheel = scene.CreateObject($"Wheel Model {i}");
            SceneKit.AddMesh(scene, "Tyre", tyre, rubber, Vector3.Zero, side, wheel.Transform);
            driver.WheelModels[i] = wheel.Transform;
        }

        // Same offset as the driver's chase position for a car facing +Z: 9 m behind, 3.5 m up.
        var camera = SceneKit.AddCamera(scene, chassis.Root.Transform.Position + new Vector3(0f, 3.5f, -9f), chassis.Root.Transform.Position);
        driver.ChaseCamera = camera.Transform;

        var canvas = SceneKit.AddCanvas(scene);
        var help = SceneKit.AddWidget<Text>(canvas, "Help", Vector2.Zero, new Vector2(20f, 16f), new Vector2(800f, 40f));
        help.Content = "Physics sandbox: W/A/S/D or arrows to drive";
        help.FontSize = 26f;
        help.Alignment = TextAnchor.UpperLeft;
    }
}
