using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Vehicles.Rider;

/// <summary>
/// A gloved hand as bones: the palm at the wrist on the grip, the four fingers as one curling
/// block of three joints and a thumb of two. A reference hand has the same bones without
/// meshes, posed once from a <see cref="GripPose"/>; the rider's hand copies its joints each frame.
/// </summary>
public static class RiderHand
{
    public const float SegmentLength = 0.03f;

    /// <summary>Where the fingers leave the palm, hand-local (the wrist sits on the grip's centre line).</summary>
    public static readonly Vector3 Knuckles = new(0f, 0.025f, 0.035f);

    // A little wider than the forearm, so the glove's sides stand proud of the sleeve instead of flickering through it.
    private static readonly Vector3 PalmSize = new(0.088f, 0.028f, 0.075f);
    private static readonly Vector3 PalmCentre = new(0f, 0.028f, -0.002f);

    /// <summary>The rider's hand with meshes, bones straight until a reference hand poses them.</summary>
    public static SceneObject Build(SceneObject forearm, string name, RiderSide side, Vector3 wrist, Material glove)
    {
        var hand = Bone(forearm, name, wrist, Quaternion.Identity, Box(PalmCentre, PalmSize), glove);
        AddBones(hand, side, glove, _ => Quaternion.Identity, _ => Quaternion.Identity);
        return hand;
    }

    /// <summary>A hand of bare joints holding the grip as <paramref name="pose"/> says.</summary>
    public static SceneObject BuildReference(SceneObject parent, string name, RiderSide side, GripPose pose)
    {
        var hand = Bone(parent, name, Vector3.Zero, Quaternion.Identity, null, null);
        var s = side == RiderSide.Left ? 1f : -1f;
        AddBones(
            hand,
            side,
            null,
            i => Rotation.Euler(pose.FingerCurl[i], 0f, 0f),
            i => i == 0 ? Rotation.Euler(pose.ThumbCurl[0], s * pose.ThumbTurn, 0f) : Rotation.Euler(pose.ThumbCurl[i], 0f, 0f));
        return hand;
    }

    /// <summary>The fingers' block then the thumb, on the inner side of the palm (towards the tank).</summary>
    private static void AddBones(SceneObject hand, RiderSide side, Material? glove, Func<int, Quaternion> finger, Func<int, Quaternion> thumb)
    {
        var parent = hand;
        var fingers = glove is null ? null : Box(new Vector3(0f, 0f, SegmentLength / 2f), new Vector3(0.074f, 0.02f, SegmentLength));
        for (var i = 0; i < 3; i++)
        {
            parent = Bone(parent, $"Fingers {i + 1}", i == 0 ? Knuckles : new Vector3(0f, 0f, SegmentLength), finger(i), fingers, glove);
        }

        var inner = side == RiderSide.Left ? 1f : -1f;
        var thumbMesh = glove is null ? null : Box(new Vector3(0f, 0f, SegmentLength / 2f), new Vector3(0.022f, 0.02f, SegmentLength));
        parent = Bone(hand, "Thumb 1", new Vector3(inner * 0.04f, 0.015f, 0f), thumb(0), thumbMesh, glove);
        Bone(parent, "Thumb 2", new Vector3(0f, 0f, SegmentLength), thumb(1), thumbMesh, glove);
    }

    private static SceneObject Bone(SceneObject parent, string name, Vector3 position, Quaternion rotation, Mesh? mesh, Material? material)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent.Transform, worldPositionStays: false);
        bone.Transform.SetLocalPositionAndRotation(position, rotation);
        if (mesh is not null)
        {
            var renderer = bone.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
        }

        return bone;
    }

    private static Mesh Box(Vector3 centre, Vector3 size)
    {
        var builder = new FlatMeshBuilder();
        builder.AddBox(centre, size);
        return builder.Build("Hand Bone");
    }
}
