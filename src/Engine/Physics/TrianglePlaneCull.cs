using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A cheap early-out for a body's shape against one static triangle whose box its box overlaps:
/// a car body riding on its wheels overlaps the boxes of many road, kerb and barrier triangles
/// it is well clear of, and each would cost a full contact search. When the whole shape lies on
/// one side of the triangle's plane, the two cannot overlap and the search would find nothing,
/// so the pair can be skipped without changing the result. The test runs on the poses the
/// contact search would use, so no motion allowance is needed: contacts are only ever made from
/// overlap at those poses.
/// </summary>
internal static class TrianglePlaneCull
{
    /// <summary>
    /// Gap (m) a shape must keep from the plane to be skipped: far above the rounding of the
    /// contact search at track coordinates (about 1e-4 m at a kilometre from the origin), far
    /// below anything a player could see.
    /// </summary>
    public const float Margin = 0.01f;

    /// <summary>True when the shape lies wholly on one side of the triangle's plane, at least <see cref="Margin"/> away.</summary>
    /// <remarks>
    /// The triangle's extent along its normal comes from all three corners: a sliver's normal
    /// may be off, and then the corners are not all on one plane.
    /// </remarks>
    public static bool Separated(RigidBodyShape shape, in RigidBodyData body, in StaticRayIndex.TouchedTriangle triangle)
    {
        triangle.Span(out var triangleLow, out var triangleHigh);
        JVector normal = triangle.Normal;
        ShapeExtent.Along(shape, in body, in normal, out var lowest, out var highest);
        return lowest > triangleHigh + Margin || highest < triangleLow - Margin;
    }
}
