using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A quick answer for a box trigger (a checkpoint or zone) and a shape whose bounding boxes
/// overlap: clearly apart, clearly inside, or too close to tell. Cars spend several steps inside
/// each checkpoint box, and the full overlap search is dear for deep overlaps; only the pairs
/// near the box's faces still need it.
/// </summary>
internal static class TriggerBoxTest
{
    public enum Verdict
    {
        Unsure,
        Apart,
        Inside,
    }

    /// <summary>
    /// How far (m) from the box's faces a shape must be for a quick answer: well above the
    /// rounding of the full search at track coordinates, so both always agree.
    /// </summary>
    public const float Margin = 0.01f;

    /// <summary>
    /// Apart when the shape lies beyond one of the box's faces; inside when the shape's centre
    /// lies within all of them (so the two overlap deeply); otherwise unsure.
    /// </summary>
    public static Verdict Classify(RigidBodyShape trigger, RigidBodyShape shape)
    {
        if (!TryBox(trigger, out var half, out var localCentre, out var localAxes))
        {
            return Verdict.Unsure;
        }

        ref var boxBody = ref trigger.RigidBody.Data;
        ref var body = ref shape.RigidBody.Data;
        JVector.Transform(in localCentre, in boxBody.Orientation, out var centre);
        centre += boxBody.Position;
        shape.GetCenter(out var shapeCentre);
        JVector.Transform(in shapeCentre, in body.Orientation, out var shapeMiddle);
        shapeMiddle += body.Position;

        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var localAxis = localAxes.GetColumn(i);
            JVector.Transform(in localAxis, in boxBody.Orientation, out var axis);
            var extent = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            var mid = JVector.Dot(in axis, in centre);

            ShapeExtent.Along(shape, in body, in axis, out var lowest, out var highest);
            if (lowest > mid + extent + Margin || highest < mid - extent - Margin)
            {
                return Verdict.Apart;
            }

            inside &= MathF.Abs(JVector.Dot(in axis, in shapeMiddle) - mid) < extent - Margin;
        }

        return inside ? Verdict.Inside : Verdict.Unsure;
    }

    /// <summary>A box, alone or turned and moved within its body: half sizes, centre and axes in the body's frame.</summary>
    private static bool TryBox(RigidBodyShape shape, out JVector half, out JVector centre, out JMatrix axes)
    {
        switch (shape)
        {
            case BoxShape box:
                half = box.Size * 0.5f;
                centre = JVector.Zero;
                axes = JMatrix.Identity;
                return true;
            case TransformedShape { OriginalShape: BoxShape inner } moved:
                half = inner.Size * 0.5f;
                centre = moved.Translation;
                axes = moved.Transformation;
                return IsRotation(axes);
            default:
                half = default;
                centre = default;
                axes = default;
                return false;
        }
    }

    /// <summary>Axes of unit length at right angles (our colliders only ever turn their shapes, but a scaled one would void the test).</summary>
    private static bool IsRotation(in JMatrix m)
    {
        var x = m.GetColumn(0);
        var y = m.GetColumn(1);
        var z = m.GetColumn(2);
        const float tolerance = 1e-4f;
        return MathF.Abs(x.LengthSquared() - 1f) < tolerance && MathF.Abs(y.LengthSquared() - 1f) < tolerance && MathF.Abs(z.LengthSquared() - 1f) < tolerance
            && MathF.Abs(JVector.Dot(in x, in y)) < tolerance && MathF.Abs(JVector.Dot(in y, in z)) < tolerance && MathF.Abs(JVector.Dot(in x, in z)) < tolerance;
    }
}
