using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Presentation.Cameras;
using Kestrel.Vehicles.Wheels;

namespace Kestrel.Vehicles.Roster;

/// <summary>Small builders for the pieces every vehicle template is made of.</summary>
internal static class VehicleParts
{
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.Identity);
        return child;
    }

    /// <summary>A spot the player camera can sit in (the camera key cycles through them in the order they are made).</summary>
    public static SceneObject CameraPosition(SceneObject parent, string name, Vector3 localPosition, CameraMode mode)
    {
        var spot = Child(parent, name, localPosition);
        spot.AddComponent<ChildCameraPosition>().Mode = mode;
        return spot;
    }

    /// <summary>A visible part: its own object with one mesh and one material.</summary>
    public static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var part = Child(parent, name, localPosition, localRotation);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = true;
        return part;
    }

    /// <summary>
    /// Leaves a part out of the sun's shadow map: lamps, exhausts, pegs and rims inside their
    /// tyres add draws to it but no shade the body and tyres do not already give.
    /// </summary>
    public static SceneObject? CastsNoShadow(SceneObject? part)
    {
        if (part?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.CastShadows = false;
        }

        return part;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector3 size, Material material, Vector3 localPosition, Quaternion? localRotation = null) =>
        Shape(parent, name, MeshBuilder.Box(size, name), material, localPosition, localRotation);

    /// <summary>A solid box on a child object, so that a layer change of the children takes the vehicle out of collisions.</summary>
    public static BoxCollider Collider(SceneObject root, string name, Vector3 size, Vector3 localPosition)
    {
        var part = Child(root, name, localPosition);
        var box = part.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// A visual wheel: a pivot that spins about its X axis carrying the tyre, a dark dish and
    /// the rim (lip, five spokes and hub) in the rim colour the garage customises.
    /// </summary>
    public static SceneObject VisualWheel(SceneObject parent, string name, Vector3 localPosition, WheelDefinition definition, VehicleMaterials materials)
    {
        var pivot = Child(parent, name, localPosition);
        var sideways = Rotation.Euler(0f, 0f, 90f);
        var r = definition.Radius;
        var width = definition.Width;
        // Tyre and dish are one mesh in their own colours (neither is customised): one draw less per wheel.
        var tyre = MeshBuilder.Merge(
        [
            (MeshBuilder.Cylinder(r, width, 14, "Tyre").Tinted(materials.Tyre.Color), Matrix4x4.CreateFromQuaternion(sideways)),
            (MeshBuilder.Cylinder(r * 0.6f, width * 1.05f, 10, "Dish").Tinted(materials.Trim.Color), Matrix4x4.CreateFromQuaternion(sideways)),
        ], "Tyre");
        Shape(pivot, "Tyre", tyre, materials.Wheel, Vector3.Zero);
        CastsNoShadow(Shape(pivot, "Rim", RimMesh(r, width), materials.Rim, Vector3.Zero));
        return pivot;
    }

    private static Mesh RimMesh(float radius, float width)
    {
        var builder = new FlatMeshBuilder();
        var lip = radius * 0.66f;
        var depth = width * 1.1f;
        for (var i = 0; i < 10; i++)
        {
            var a0 = i * MathF.Tau / 10f;
            var a1 = (i + 1) * MathF.Tau / 10f;
            var p0 = new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0));
            var p1 = new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1));
            builder.AddBox((p0 + p1) * lip * 0.5f, new Vector3(radius * 0.1f, depth, Vector3.Distance(p0, p1) * lip * 1.05f), Rotation.LookRotation(p1 - p0, Vector3.UnitX));
        }

        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            builder.AddBox(dir * lip * 0.5f, new Vector3(radius * 0.11f, depth, lip), Rotation.LookRotation(dir, Vector3.UnitX));
        }

        builder.AddBox(Vector3.Zero, new Vector3(depth * 1.04f, radius * 0.24f, radius * 0.24f));
        return builder.Build("Rim");
    }

    /// <summary>A wheel collider with its surface component, hanging from the mount point (its axle's tyre voice sounds its skid).</summary>
    public static WheelCollider WheelCollider(SceneObject root, string name, Vector3 mount, WheelDefinition definition, float springRate)
    {
        var obj = Child(root, name, mount);
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = definition.Radius;
        wheel.SuspensionDistance = definition.SuspensionDistance;
        wheel.SuspensionSpring = new JointSpring(springRate, 2000f, 0f);
        wheel.ForceAppPointDistance = definition.ForceHeight;
        wheel.ForwardFriction = new WheelFrictionCurve(0.15f, definition.ForwardGrip, 0.5f, definition.ForwardGrip * 0.8f);
        wheel.SidewaysFriction = new WheelFrictionCurve(0.15f, definition.SidewaysGrip, 0.45f, definition.SidewaysGrip * 0.75f, WheelEffects.SidewaysStiffness);
        obj.AddComponent<WheelEffects>();
        return wheel;
    }

    /// <summary>Mount height above the ground so the wheel rests on it: radius plus the hang under the resting load.</summary>
    public static float MountHeight(WheelDefinition definition, float loadPerWheel, float springRate)
    {
        var sag = loadPerWheel * 9.81f / MathF.Max(springRate, 1f);
        var hang = MathUtil.Clamp(definition.SuspensionDistance - sag, 0f, definition.SuspensionDistance);
        return definition.Radius + hang;
    }

    /// <summary>Nitro flames behind the vehicle: emitters pointing backwards, emitted by hand while nitro burns.</summary>
    public static SceneObject NitroGroup(SceneObject parent, Vector3 localPosition, params float[] sideOffsets)
    {
        var group = Child(parent, "Nitro", localPosition);
        foreach (var x in sideOffsets)
        {
            var flame = Child(group, "Flame", new Vector3(x, 0f, 0f), Rotation.Euler(0f, 180f, 0f));
            var emitter = flame.AddComponent<ParticleEmitter>();
            emitter.Emitting = false;
            emitter.Lifetime = 0.25f;
            emitter.StartSpeed = 6f;
            emitter.SpreadAngle = 8f;
            emitter.StartSize = 0.22f;
            emitter.EndSize = 0.05f;
            emitter.StartColor = new Color(0.55f, 0.75f, 1f, 0.95f);
            emitter.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
            emitter.MaxParticles = 40;
        }

        NosFlame(group);
        var sound = group.AddComponent<AudioSource>();
        sound.Loop = true;
        sound.Volume = 0f;
        return group;
    }

    /// <summary>
    /// The on-screen nitro button's flame: a long blue-white jet, out until the button lights
    /// it. Its emitter sits one level down, so the controller's own flames loop passes it by.
    /// </summary>
    private static void NosFlame(SceneObject group)
    {
        var holder = Child(group, Kestrel.Vehicles.Effects.Nosparticle.FlameName, Vector3.Zero);
        var jet = Child(holder, "Jet", Vector3.Zero, Rotation.Euler(0f, 180f, 0f));
        var emitter = jet.AddComponent<ParticleEmitter>();
        emitter.RateOverTime = 90f;
        emitter.Lifetime = 0.35f;
        emitter.StartSpeed = 9f;
        emitter.SpreadAngle = 5f;
        emitter.StartSize = 0.34f;
        emitter.EndSize = 0.08f;
        emitter.StartColor = new Color(0.75f, 0.88f, 1f, 1f);
        emitter.EndColor = new Color(0.3f, 0.45f, 1f, 0f);
        emitter.MaxParticles = 40;
        holder.SetActive(false);
    }

    /// <summary>
    /// A soft dark patch on the ground under the vehicle: a rounded footprint dark in the middle
    /// and fading out past the body's edge, so the vehicle sits on the road instead of floating.
    /// </summary>
    public static SceneObject BlobShadow(SceneObject parent, float width, float length)
    {
        const int points = 20;
        var vertices = new Vector3[1 + points * 2];
        var colours = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var dark = new Color(0f, 0f, 0f, 0.55f);
        colours[0] = dark;
        for (var i = 0; i < points; i++)
        {
            var a = i * MathF.Tau / points;
            // A squarish ellipse: cars are boxes seen from above, not ovals.
            var x = MathF.Sign(MathF.Sin(a)) * MathF.Pow(MathF.Abs(MathF.Sin(a)), 0.6f) * width / 2f;
            var z = MathF.Sign(MathF.Cos(a)) * MathF.Pow(MathF.Abs(MathF.Cos(a)), 0.6f) * length / 2f;
            vertices[1 + i] = new Vector3(x * 0.8f, 0f, z * 0.85f);
            vertices[1 + points + i] = new Vector3(x * 1.2f, 0f, z * 1.12f);
            colours[1 + i] = dark with { A = 0.45f };
            colours[1 + points + i] = dark with { A = 0f };
        }

        var indices = new List<int>(points * 9);
        for (var i = 0; i < points; i++)
        {
            var j = (i + 1) % points;
            indices.AddRange([0, 1 + j, 1 + i]);
            indices.AddRange([1 + i, 1 + j, 1 + points + j, 1 + i, 1 + points + j, 1 + points + i]);
        }

        FaceUp(vertices, indices);
        var mesh = new Mesh("Shadow");
        mesh.SetData(vertices, indices.ToArray(), normals, colors: colours);
        var material = new Material("Vehicle Shadow", Color.White) { Transparent = true, Unlit = true };
        var shadow = CastsNoShadow(Shape(parent, "Shadow", mesh, material, new Vector3(0f, 0.03f, 0f)))!;
        shadow.GetComponent<MeshRenderer>()!.ShadowStandIn = true;
        return shadow;
    }

    private static void FaceUp(Vector3[] vertices, List<int> indices)
    {
        for (var t = 0; t < indices.Count; t += 3)
        {
            if (Mesh.FaceNormal(vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]]).Y < 0f)
            {
                (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
            }
        }
    }
}
