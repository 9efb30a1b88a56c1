using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Support;

/// <summary>
/// Physics-only test ground: a gently hilly track mesh of about 20,000 triangles, a few boxes
/// and a four-wheel test chassis. Hosts add their own visuals.
/// </summary>
public static class PhysicsSandbox
{
    public const int GroundCells = 100;
    public const float GroundSize = 400f;

    public static SandboxContent Build(Scene scene)
    {
        var groundObject = scene.CreateObject("SandboxGround");
        var (vertices, indices) = BuildGroundMesh(GroundCells, GroundSize);
        var ground = groundObject.AddComponent<MeshCollider>();
        ground.Material = new PhysicsMaterial("Asphalt", 0.8f);
        ground.SetMesh(vertices, indices);

        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            var box = scene.CreateObject($"SandboxBox{i}");
            box.Transform.Position = new Vector3(-6f + 4f * i, GroundHeight(-6f + 4f * i, 12f) + 1.5f + i, 12f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            var rb = box.AddComponent<Rigidbody>();
            rb.Mass = 50f;
            boxes.Add(rb);
        }

        var chassis = BuildChassis(scene, "TestChassis", new Vector3(0f, GroundHeight(0f, 0f) + 0.9f, 0f), Quaternion.Identity);
        return new SandboxContent(ground, boxes, chassis);
    }

    /// <summary>Height of the sandbox ground's hills at a world position (without the mesh's facets).</summary>
    public static float GroundHeight(float x, float z) =>
        1.6f * MathF.Sin(x / 23f) * MathF.Cos(z / 31f) + 0.7f * MathF.Sin((x + 2f * z) / 57f);

    /// <summary>
    /// A square grid of cells (two triangles each) turned 7° about the vertical, so that no
    /// world-axis ray runs along its shared edges, facing up.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) BuildGroundMesh(int cells, float size)
    {
        var n = cells + 1;
        var vertices = new Vector3[n * n];
        var turn = Rotation.Euler(0f, 7f, 0f);
        var step = size / cells;
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var flat = Vector3.Transform(new Vector3(x * step - size / 2f, 0f, z * step - size / 2f), turn);
                vertices[z * n + x] = new Vector3(flat.X, GroundHeight(flat.X, flat.Z), flat.Z);
            }
        }

        var indices = new int[cells * cells * 6];
        var k = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i0 = z * n + x;
                indices[k++] = i0;
                indices[k++] = i0 + 1;
                indices[k++] = i0 + n + 1;
                indices[k++] = i0;
                indices[k++] = i0 + n + 1;
                indices[k++] = i0 + n;
            }
        }

        return (vertices, indices);
    }

    /// <summary>
    /// A 1,500 kg car: root with the rigid body, child "Body" with a 1.8 × 0.6 × 4.2 m box, and
    /// four wheel children (radius 0.35 m, 0.3 m travel). Colliders sit on children so layer
    /// changes of the children take the whole car out of vehicle collisions.
    /// </summary>
    public static TestChassis BuildChassis(Scene scene, string name, Vector3 position, Quaternion rotation)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        rb.CenterOfMass = new Vector3(0f, 0.1f, 0f);
        rb.Drag = 0.01f;
        rb.AngularDrag = 0.05f;

        var bodyObject = new SceneObject("Body");
        bodyObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        bodyObject.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var box = bodyObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);

        var wheels = new WheelCollider[4];
        string[] names = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        for (var i = 0; i < 4; i++)
        {
            var wheelObject = new SceneObject(names[i]);
            wheelObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            wheelObject.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.35f : -1.35f);
            var wheel = wheelObject.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheel.Mass = 20f;
            wheel.SuspensionDistance = 0.3f;
            wheel.SuspensionSpring = new JointSpring(35000f, 3500f, 0.5f);
            wheel.WheelDampingRate = 0.25f;
            wheels[i] = wheel;
        }

        scene.Add(root);
        return new TestChassis(rb, box, wheels);
    }
}
