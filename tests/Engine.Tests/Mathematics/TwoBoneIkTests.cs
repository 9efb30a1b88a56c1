/*
 * Checks the solver that places the middle joint and the end of a two-bone chain, given a root, a
 * target, two lengths and a bend hint. The cases follow the target's distance from the root:
 * within reach, too far and too near, each with its own IkReach value. Others cover which side the
 * joint bends to, a hint that gives no side and a bone of zero length.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class TwoBoneIkTests
{
    /// <summary>
    /// With these lengths the end can lie between 0.3 - 0.25 = 0.05 and 0.3 + 0.25 = 0.55 from the
    /// root. The targets in the tests are chosen around these two limits.
    /// </summary>
    private const float Upper = 0.3f;
    private const float Lower = 0.25f;

    [Theory]
    [InlineData(0.4f, 0.1f, 0.2f)]
    [InlineData(0.05f, 0.0f, 0.5f)]
    [InlineData(-0.3f, -0.2f, 0.1f)]
    [InlineData(0.1f, 0.1f, 0.1f)]
    public void A_reachable_target_is_met_with_both_bones_at_their_length(float x, float y, float z)
    {
        // The root is away from the origin, so a solver that returned positions relative to the
        // root would fail. The four offsets are about 0.46, 0.50, 0.37 and 0.17 long, all within
        // reach.
        var root = new Vector3(1f, 2f, 3f);
        var target = root + new Vector3(x, y, z);

        var pose = TwoBoneIk.Solve(root, target, Upper, Lower, Vector3.UnitY);

        Assert.Equal(IkReach.Reached, pose.Reach);
        Assert.True(Vector3.Distance(pose.End, target) < 1e-4f, $"end {pose.End} misses {target}");
        Assert.Equal(Upper, Vector3.Distance(root, pose.Joint), 3);
        Assert.Equal(Lower, Vector3.Distance(pose.Joint, pose.End), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void The_joint_bends_towards_the_hint(float hx, float hy, float hz)
    {
        var hint = new Vector3(hx, hy, hz);
        var root = Vector3.Zero;
        var target = new Vector3(0f, -0.4f, 0f);

        var pose = TwoBoneIk.Solve(root, target, Upper, Lower, hint);

        // Seen from the line root–target, the joint sits on the hint's side.
        Assert.True(Vector3.Dot(pose.Joint - (root + target) / 2f, hint) > 0.05f, $"joint {pose.Joint} for hint {hint}");
    }

    [Fact]
    public void An_unreachable_target_straightens_the_chain_towards_it_and_stops_at_full_length()
    {
        var root = Vector3.Zero;
        var target = new Vector3(2f, 0f, 0f);

        var pose = TwoBoneIk.Solve(root, target, Upper, Lower, Vector3.UnitY);

        Assert.Equal(IkReach.Stretched, pose.Reach);
        // Only two decimals are asked for, as the chain may stop slightly short of 0.55 and keep a
        // trace of bend.
        Assert.Equal(Upper + Lower, pose.End.X, 2);
        Assert.True(MathF.Abs(pose.End.Y) < 1e-4f && MathF.Abs(pose.End.Z) < 1e-4f, $"end {pose.End} leaves the line");
        Assert.True(MathF.Abs(pose.Joint.Y) < 0.01f, $"joint {pose.Joint}: the chain is nearly straight");
        Assert.Equal(Upper, Vector3.Distance(root, pose.Joint), 3);
    }

    /// <summary>
    /// Both distances are below the limit of 0.05. At 0 the target is the root itself and gives no
    /// direction, so the solver has to choose one without dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0f)]
    public void A_target_inside_the_folding_limit_stops_the_end_short_on_the_same_line(float distance)
    {
        var root = Vector3.Zero;
        var target = new Vector3(0f, 0f, distance);

        var pose = TwoBoneIk.Solve(root, target, Upper, Lower, Vector3.UnitY);

        Assert.Equal(IkReach.Folded, pose.Reach);
        Assert.True(pose.End.Length() >= Upper - Lower - 1e-4f, $"end {pose.End} inside the fold limit");
        Assert.Equal(Upper, Vector3.Distance(root, pose.Joint), 3);
        Assert.Equal(Lower, Vector3.Distance(pose.Joint, pose.End), 2);
        Assert.True(float.IsFinite(pose.Joint.X + pose.Joint.Y + pose.Joint.Z));
    }

    [Fact]
    public void A_hint_along_the_chain_still_gives_a_bent_joint()
    {
        // The hint is parallel to the line from root to target, so it has no sideways part to
        // normalize. The solver must find another bend direction, or the joint would be NaN.
        var pose = TwoBoneIk.Solve(Vector3.Zero, new Vector3(0f, 0.4f, 0f), Upper, Lower, Vector3.UnitY);

        Assert.Equal(IkReach.Reached, pose.Reach);
        Assert.True(float.IsFinite(pose.Joint.X + pose.Joint.Y + pose.Joint.Z));
        Assert.Equal(Upper, Vector3.Distance(Vector3.Zero, pose.Joint), 3);
    }

    [Fact]
    public void Bones_without_length_are_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TwoBoneIk.Solve(Vector3.Zero, Vector3.One, 0f, 1f, Vector3.UnitY));
}
