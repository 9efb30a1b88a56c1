using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Kestrel.Vehicles.Rider;

/// <summary>
/// The rider's body as bones: each bone is an object whose mesh runs along its local +Z from
/// its joint, so placing a bone is a position and a look rotation. Joint positions are in the
/// rider's own space (origin on the seat, +Z forward); the right side is given, the left mirrors it.
/// </summary>
public sealed class RiderRig : Component
{
    public Vector3 Pelvis { get; set; } = new(0f, 0.05f, -0.02f);
    public Vector3 Chest { get; set; } = new(0f, 0.5f, 0.28f);
    public Vector3 Neck { get; set; } = new(0f, 0.17f, 0.1f);
    public Vector3 Shoulder { get; set; } = new(0.19f, -0.03f, 0f);
    public Vector3 Hip { get; set; } = new(0.11f, 0.06f, 0f);
    public float UpperArmLength { get; set; } = 0.3f;
    public float ForearmLength { get; set; } = 0.3f;
    public float ThighLength { get; set; } = 0.42f;
    public float ShinLength { get; set; } = 0.42f;

    public SceneObject? Torso { get; set; }
    public SceneObject? Helmet { get; set; }
    public SceneObject? LeftUpperArm { get; set; }
    public SceneObject? LeftForearm { get; set; }
    public SceneObject? RightUpperArm { get; set; }
    public SceneObject? RightForearm { get; set; }
    /// <summary>The hand bones at the forearms' ends; their fingers are posed from reference hands.</summary>
    public SceneObject? LeftHand { get; set; }
    public SceneObject? RightHand { get; set; }
    public SceneObject? LeftThigh { get; set; }
    public SceneObject? LeftShin { get; set; }
    public SceneObject? RightThigh { get; set; }
    public SceneObject? RightShin { get; set; }

    public void PlaceTorso(Vector3 chest) => PlaceBone(Torso, Pelvis, chest, -Vector3.UnitZ);

    public void PlaceHead(Vector3 head, Vector3 look)
    {
        if (Helmet is not null)
        {
            var forward = look - head;
            Helmet.Transform.SetLocalPositionAndRotation(head, forward.LengthSquared() > 1e-6f ? Rotation.LookRotation(forward) : Quaternion.Identity);
        }
    }

    /// <summary>Reaches the hand to <paramref name="grip"/>, or lets the arm hang when there is none; elbows bend out and down.</summary>
    public TwoBonePose PlaceArm(RiderSide side, Vector3 shoulder, Vector3? grip)
    {
        var s = side == RiderSide.Left ? -1f : 1f;
        var target = grip ?? shoulder + new Vector3(s * 0.05f, -0.45f, 0.2f);
        var pose = TwoBoneIk.Solve(shoulder, target, UpperArmLength, ForearmLength, new Vector3(s, -0.6f, 0f));
        PlaceBone(side == RiderSide.Left ? LeftUpperArm : RightUpperArm, shoulder, pose.Joint, Vector3.UnitY);
        PlaceBone(side == RiderSide.Left ? LeftForearm : RightForearm, pose.Joint, pose.End, Vector3.UnitY);
        return pose;
    }

    /// <summary>Puts the foot on <paramref name="peg"/>, or lets the leg hang; knees bend forward and a little out.</summary>
    public TwoBonePose PlaceLeg(RiderSide side, Vector3 hip, Vector3? peg)
    {
        var s = side == RiderSide.Left ? -1f : 1f;
        var target = peg ?? hip + new Vector3(0f, -0.6f, 0.25f);
        var pose = TwoBoneIk.Solve(hip, target, ThighLength, ShinLength, new Vector3(s * 0.35f, 0.2f, 1f));
        PlaceBone(side == RiderSide.Left ? LeftThigh : RightThigh, hip, pose.Joint, Vector3.UnitY);
        PlaceBone(side == RiderSide.Left ? LeftShin : RightShin, pose.Joint, pose.End, Vector3.UnitY);
        return pose;
    }

    private static void PlaceBone(SceneObject? bone, Vector3 from, Vector3 to, Vector3 up)
    {
        var along = to - from;
        if (bone is null || along.LengthSquared() < 1e-8f)
        {
            return;
        }

        var direction = Vector3.Normalize(along);
        var side = MathF.Abs(Vector3.Dot(direction, Vector3.Normalize(up))) > 0.98f ? Vector3.UnitX : up;
        bone.Transform.SetLocalPositionAndRotation(from, Rotation.LookRotation(direction, side));
    }
}
