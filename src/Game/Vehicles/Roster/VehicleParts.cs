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

    /// <summary>A visual wheel: a pivot that spins about its X axis carrying the tyre and the rim.</summary>
    public static SceneObject VisualWheel(SceneObject parent, string name, Vector3 localPosition, WheelDefinition definition, VehicleMaterials materials)
    {
        var pivot = Child(parent, name, localPosition);
        var sideways = Rotation.Euler(0f, 0f, 90f);
        Shape(pivot, "Tyre", MeshBuilder.Cylinder(definition.Radius, definition.Width, 14, "Tyre"), materials.Tyre, Vector3.Zero, sideways);
        Shape(pivot, "Rim", MeshBuilder.Cylinder(definition.Radius * 0.62f, definition.Width * 1.06f, 10, "Rim"), materials.Rim, Vector3.Zero, sideways);
        Shape(pivot, "Spoke", MeshBuilder.Box(new Vector3(definition.Width * 1.1f, definition.Radius * 1.1f, definition.Radius * 0.16f), "Spoke"), materials.Trim, Vector3.Zero);
        return pivot;
    }

    /// <summary>A wheel collider with its surface component and skid sound source, hanging from the mount point.</summary>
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
        var skid = obj.AddComponent<AudioSource>();
        skid.Volume = 0f;
        skid.Loop = true;
        skid.SpatialBlend = 1f;

        // The wheel sets its skid volume in steps as its slip comes and goes: heard, it glides.
        skid.VolumeGlide = 0.05f;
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

        var sound = group.AddComponent<AudioSource>();
        sound.Loop = true;
        sound.Volume = 0f;
        return group;
    }
}
