/*
 * Checks the transform hierarchy and the rotation and angle helpers it rests on. The transform
 * tests build small parent and child chains in the loop's scene, change one pose at a time and
 * read derived values such as world position, inverse matrix or angles from a descendant. Many
 * read a value before changing it, so that a result kept from the first read would show up as
 * stale. No frame is run: each change must be visible to the next read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public class TransformTests
{
    private readonly GameLoop _loop = new();

    [Fact]
    public void Points_and_directions_round_trip_through_a_rotated_scaled_parent()
    {
        var parent = _loop.Scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 2, -5);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _loop.Scene.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The child's offset (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2,
        // 0, 0) and added to (10, 2, -5), which gives (12, 2, -5).
        AssertNear(new Vector3(12, 2, -5), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
        AssertNear(Vector3.UnitZ * 3, parent.InverseTransformPoint(parent.TransformPoint(Vector3.UnitZ * 3)));
        // A direction is only rotated and keeps its length of 1, while the vector on the next line
        // also takes the scale and becomes 2 long.
        AssertNear(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        AssertNear(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
    }

    /// <summary>The inverse is kept between asks: a move of the object, of its parent or of its scale must still show in it.</summary>
    [Fact]
    public void The_inverse_follows_every_change_of_the_pose_its_own_and_its_parents()
    {
        var parent = _loop.Scene.CreateObject("parent").Transform;
        var child = _loop.Scene.CreateObject("child", parent).Transform;
        var probe = new Vector3(3, 0, 0);
        // This first read matters: it gives the inverse a chance to be stored before the pose
        // changes. Without it the later reads could not expose a stale one.
        AssertNear(probe, child.InverseTransformPoint(probe));

        child.LocalPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(2, 0, 0), child.InverseTransformPoint(probe));
        parent.Position = new Vector3(0, 0, 5);
        // The child is now at (1, 0, 5) in the world, so the probe at (3, 0, 0) lies at (2, 0, -5)
        // from it.
        AssertNear(new Vector3(2, 0, -5), child.InverseTransformPoint(probe));
        parent.Rotation = Rotation.Euler(0, 90, 0);
        AssertNear(child.InverseTransformPoint(probe), Vector3.Transform(probe, child.WorldToLocal));
        AssertNear(probe, child.InverseTransformPoint(child.TransformPoint(probe)));
        child.LocalScale = new Vector3(2, 2, 2);
        AssertNear(probe, child.InverseTransformPoint(child.TransformPoint(probe)));
        // TransformDirection leaves the length alone and InverseTransformVector divides by the
        // scale of 2, so the rotations cancel and half the probe is left.
        AssertNear(probe * 0.5f, child.InverseTransformVector(child.TransformDirection(probe)));
    }

    /// <summary>The world angles are kept between asks too: a turn of the object or of its parent must still show in them.</summary>
    [Fact]
    public void The_world_angles_follow_every_turn_its_own_and_its_parents()
    {
        var parent = _loop.Scene.CreateObject("parent").Transform;
        var child = _loop.Scene.CreateObject("child", parent).Transform;
        AssertNear(Vector3.Zero, child.EulerAngles);

        child.LocalRotation = Rotation.Euler(0, 30, 0);
        AssertNear(new Vector3(0, 30, 0), child.EulerAngles);
        parent.Rotation = Rotation.Euler(0, 45, 0);
        // Both turns are about the same axis, so they add up: 45 + 30 = 75. Only the parent
        // changed since the last read.
        AssertNear(new Vector3(0, 75, 0), child.EulerAngles);
        parent.EulerAngles = new Vector3(10, 0, 0);
        // The parent now has pitch and the child yaw, so the angles no longer simply add. The
        // expected value is converted from the world rotation instead.
        AssertNear(Rotation.ToEuler(child.Rotation), child.EulerAngles);
        child.SetPositionAndRotation(Vector3.One, Rotation.Euler(0, 200, 0));
        // The angle comes back as 200 and not as the equal turn of -160.
        AssertNear(new Vector3(0, 200, 0), child.EulerAngles);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = _loop.Scene.CreateObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.Rotation = Rotation.Euler(0, 45, 0);
        var b = _loop.Scene.CreateObject("b").Transform;
        b.Position = new Vector3(1, 1, 1);

        b.SetParent(a);
        // By default the world pose stays, so the local position must have been recomputed against
        // a's offset and 45 degree turn.
        AssertNear(new Vector3(1, 1, 1), b.Position);
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b.SceneObject, _loop.Scene.Roots);

        b.SetParent(null, worldPositionStays: false);
        // With worldPositionStays false the world pose may jump. As b is a root again, its local
        // and world positions must be the same.
        AssertNear(b.LocalPosition, b.Position);
        Assert.Contains(b.SceneObject, _loop.Scene.Roots);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void A_grandchild_follows_every_move_of_its_ancestors_and_counts_each_one()
    {
        var root = _loop.Scene.CreateObject("root").Transform;
        var mid = _loop.Scene.CreateObject("mid", root).Transform;
        var leaf = _loop.Scene.CreateObject("leaf", mid).Transform;
        mid.LocalPosition = new Vector3(0, 0, 1);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(1, 0, 1), leaf.Position);
        var seen = leaf.Version;

        root.Position = new Vector3(10, 0, 0);
        mid.LocalPosition = new Vector3(0, 0, 2);
        root.Position = new Vector3(20, 0, 0);
        // Three moves were made above the leaf without reading it in between, and Version still
        // rises by three. Moves must be counted one by one, not merged into a single stale mark.
        Assert.Equal(seen + 3, leaf.Version);
        AssertNear(new Vector3(21, 0, 2), leaf.Position);

        // The middle one read alone, its child left stale: a later move of the middle still reaches it.
        root.Position = new Vector3(30, 0, 0);
        AssertNear(new Vector3(30, 0, 2), mid.Position);
        mid.LocalPosition = new Vector3(0, 0, 3);
        AssertNear(new Vector3(31, 0, 3), leaf.Position);

        seen = leaf.Version;
        leaf.SetParent(null);
        // Detaching counts as one change even though the world position stays. After it, moving
        // the former root must neither raise the leaf's Version nor move it.
        Assert.Equal(seen + 1, leaf.Version);
        root.Position = Vector3.Zero;
        Assert.Equal(seen + 1, leaf.Version);
        AssertNear(new Vector3(31, 0, 3), leaf.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90.5f, 5)]
    [InlineData(45, 270, 180)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        // The rotations are compared, not the angles, because different angle triples can describe
        // the same rotation.
        var back = Rotation.Euler(Rotation.ToEuler(q));
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void Positive_yaw_turns_forward_towards_right_and_look_rotation_faces_its_target()
    {
        AssertNear(Vector3.UnitX, Rotation.Forward(Rotation.Euler(0, 90, 0)));
        var t = _loop.Scene.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 5, 0);
        t.LookAt(new Vector3(0, 5, 10));
        AssertNear(Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), Rotation.Forward(Rotation.LookRotation(new Vector3(1, 0, 1))));
        // A zero vector has no direction to face, so the result is the identity rotation instead
        // of NaN.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void Signed_angle_and_safe_normalize_follow_the_game_conventions()
    {
        Assert.Equal(90f, MathUtil.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, MathUtil.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(Vector3.Zero, MathUtil.SafeNormalize(Vector3.Zero));
        // From 10 to 200 is 190 degrees, and the shorter way round is 190 - 360 = -170.
        Assert.Equal(-170f, MathUtil.DeltaAngle(10, 200), 3);
    }

    /// <summary>
    /// The tolerance is an absolute distance of 1e-4, which absorbs float rounding at the small
    /// coordinates used here.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
