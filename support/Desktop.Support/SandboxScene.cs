/*
 * Builds a fixed scene in one pass and supplies shared pieces to the physics sandbox. Build shapes
 * the ground with Hills and calls the same function again for the crates, vehicles, glass and name
 * tag, so these stay on the surface if the terrain formula changes. VehicleMesh merges each car
 * into a single mesh with its colours tinted in. PhysicsSandboxScene reuses VehicleMesh,
 * GroundColor and the first vehicle colour, so changes to those show there too.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;

namespace Desktop.Support;

/// <summary>
/// The host's proving ground: rolling ground of 20,000 triangles, a few crates, eight
/// vehicle-sized models on a starting grid (the yellow one on the +X side), a see-through
/// glass panel, smoke, a name tag, an engine hum with a start beep, and a small overlay.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static readonly Color GroundColor = new(0.32f, 0.58f, 0.26f);

    /// <summary>
    /// The number of entries sets the number of vehicles: eight fill two rows of four, and a ninth
    /// would open a third row at z = 22.
    /// </summary>
    public static readonly IReadOnlyList<Color> VehicleColors =
    [
        new(0.85f, 0.12f, 0.10f), new(0.10f, 0.30f, 0.85f), new(0.95f, 0.85f, 0.10f), new(0.95f, 0.95f, 0.95f),
        new(0.55f, 0.15f, 0.65f), new(0.95f, 0.50f, 0.10f), new(0.10f, 0.65f, 0.60f), new(0.15f, 0.15f, 0.15f),
    ];

    public static void Build(Scene scene)
    {
        var environment = scene.GetSystem<RenderEnvironment>();
        environment.FogEnabled = true;
        environment.FogStart = 120f;
        environment.FogEnd = 320f;
        // The listener sits on the camera, so the positional engine hum is heard from the
        // viewpoint.
        SceneKit.AddCamera(scene, new Vector3(0f, 7f, -16f), new Vector3(0f, 0f, 8f)).SceneObject.AddComponent<AudioListener>();
        SceneKit.AddSun(scene, 50f, -30f);

        // 100 by 100 cells of two triangles make the 20,000, each cell 2.4 m wide. Hills is passed
        // as the height function.
        var ground = MeshBuilder.Plane(240f, 240f, 100, 100, Hills, uvTile: 4f, name: "Ground");
        SceneKit.AddMesh(scene, "Ground", ground, new Material("Grass", GroundColor), Vector3.Zero);

        var crate = MeshBuilder.Box(new Vector3(2f, 2f, 2f), "Crate");
        var wood = new Material("Wood", new Color(0.55f, 0.38f, 0.20f));
        // Y is the crate centre's height above the ground, so a 2 m crate rests at 1. The last one
        // shares X and Z with the second and sits on top of it: 3 is the lower crate's 2 m plus
        // half its own height.
        Vector3[] crates = [new(-12f, 1f, 14f), new(12f, 1f, 22f), new(-6f, 1f, 30f), new(12f, 3f, 22f)];
        for (var i = 0; i < crates.Length; i++)
        {
            SceneKit.AddMesh(scene, $"Crate {i + 1}", crate, wood, crates[i] with { Y = crates[i].Y + Hills(crates[i].X, crates[i].Z) }, Rotation.Euler(0f, i * 20f, 0f));
        }

        // White leaves the mesh's own tints unchanged, so one material serves every vehicle
        // colour.
        var paint = new Material("Paint", Color.White);
        for (var i = 0; i < VehicleColors.Count; i++)
        {
            // Index 5, for example, gives column 1 and row 1, so x = -2.5 and z = 13.
            var column = i % 4;
            var row = i / 4;
            var position = new Vector3(-7.5f + column * 5f, 0f, 4f + row * 9f);
            position.Y = Hills(position.X, position.Z);
            var vehicle = SceneKit.AddMesh(scene, $"Vehicle {i + 1}", VehicleMesh(VehicleColors[i]), paint, position);
            if (i == 0)
            {
                var hum = vehicle.AddComponent<AudioSource>();
                hum.Clip = SandboxSounds.Tone("Engine", 110f, 1f, 0.3f);
                hum.Loop = true;
                hum.SpatialBlend = 1f;
                hum.MinDistance = 5f;
                hum.PlayOnAwake = true;
                vehicle.AddComponent<SandboxSounds>();
            }
        }

        var glass = new Material("Glass", new Color(0.55f, 0.85f, 1f, 0.45f)) { Transparent = true, DoubleSided = true };
        SceneKit.AddMesh(scene, "Glass", MeshBuilder.Box(new Vector3(6f, 3f, 0.2f), "Glass"), glass, new Vector3(-9f, 1.5f + Hills(-9f, 0f), 0f));

        var smoke = scene.CreateObject("Smoke");
        smoke.Transform.Position = new Vector3(10.5f, 0.3f, 13f);
        smoke.Transform.Rotation = Rotation.Euler(-80f, 0f, 0f);
        var emitter = smoke.AddComponent<ParticleEmitter>();
        emitter.StartColor = new Color(0.8f, 0.8f, 0.8f, 0.6f);
        emitter.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        emitter.Gravity = new Vector3(0f, 0.6f, 0f);
        emitter.StartSize = 0.6f;
        emitter.EndSize = 2.2f;
        // Runs the emitter 1.5 s ahead in 30 small steps, so smoke is already in the air in the
        // first picture.
        for (var i = 0; i < 30; i++)
        {
            emitter.Simulate(0.05f);
        }

        var tag = scene.CreateObject("Name Tag");
        // X and Z are those of the second vehicle (index 1), so the tag floats above its roof.
        // Moving the grid means moving this too.
        tag.Transform.Position = new Vector3(-2.5f, 2.6f + Hills(-2.5f, 4f), 4f);
        var label = tag.AddComponent<TextMesh>();
        label.Text = "Kestrel";
        label.CharacterSize = 0.8f;

        var canvas = SceneKit.AddCanvas(scene);
        var title = SceneKit.AddWidget<Text>(canvas, "Title", new Vector2(0f, 0f), new Vector2(20f, 16f), new Vector2(600f, 40f));
        title.Content = "Kestrel GP sandbox";
        title.FontSize = 30f;
        title.Alignment = TextAnchor.UpperLeft;
    }

    /// <summary>Gentle rolling ground, flat around the grid.</summary>
    public static float Hills(float x, float z)
    {
        // Distance from (0, 10), a point amid the starting grid. Up to 30 m away the blend is 0
        // and the ground flat; at 50 m it is 0.5, and from 70 m the hills have their full height,
        // between -1 and 4 m.
        var distance = MathF.Sqrt(x * x + (z - 10f) * (z - 10f));
        var blend = MathUtil.SmoothStep(0f, 1f, (distance - 30f) / 40f);
        return blend * (2.5f * MathF.Sin(x * 0.06f) * MathF.Cos(z * 0.05f) + 1.5f);
    }

    /// <summary>A car-sized model in one mesh: painted body and cabin, dark wheels unless they are drawn apart (about 300 triangles).</summary>
    public static Mesh VehicleMesh(Color paint, bool withWheels = true)
    {
        var body = MeshBuilder.Box(new Vector3(1.8f, 0.6f, 4.2f)).Tinted(paint);
        var cabin = MeshBuilder.Box(new Vector3(1.5f, 0.5f, 2f)).Tinted(Color.Lerp(paint, Color.Black, 0.35f));
        var wheel = MeshBuilder.Cylinder(0.36f, 0.3f, 12).Tinted(new Color(0.08f, 0.08f, 0.08f));
        // Turns the cylinder's axis from Y to X, so the wheel stands upright and rolls along Z.
        var side = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        // Heights are chosen to meet: the body spans 0.35 to 0.95 m and the cabin starts at 0.95
        // m.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (body, Matrix4x4.CreateTranslation(0f, 0.65f, 0f)),
            (cabin, Matrix4x4.CreateTranslation(0f, 1.2f, -0.3f)),
        };
        foreach (var (x, z) in withWheels ? new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) } : [])
        {
            // With System.Numerics the left matrix applies first, so the wheel is turned about its
            // own centre and then moved; swapped, its offset would be rotated as well. A centre
            // height equal to the 0.36 radius puts the tyre's lowest point at y = 0.
            parts.Add((wheel, side * Matrix4x4.CreateTranslation(x, 0.36f, z)));
        }

        return MeshBuilder.Merge(parts, "Vehicle");
    }
}
