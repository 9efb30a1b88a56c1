using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>How far a body's shape reaches along a world direction, from its two support points.</summary>
internal static class ShapeExtent
{
    public static void Along(RigidBodyShape shape, in RigidBodyData body, in JVector direction, out float lowest, out float highest)
    {
        JVector.ConjugatedTransform(in direction, in body.Orientation, out var along);
        var origin = JVector.Dot(in direction, in body.Position);

        // A box on a body (a car's panels) answers from its half sizes: the same reach as its two
        // support points, without the calls through the wrapper for each.
        if (shape is TransformedShape { OriginalShape: BoxShape box } placed)
        {
            var transformation = placed.Transformation;
            JVector.TransposedTransform(in along, in transformation, out var inBox);
            var half = box.Size * 0.5f;
            var reach = MathF.Abs(inBox.X) * half.X + MathF.Abs(inBox.Y) * half.Y + MathF.Abs(inBox.Z) * half.Z;
            var translation = placed.Translation;
            var centre = JVector.Dot(in along, in translation) + origin;
            lowest = centre - reach;
            highest = centre + reach;
            return;
        }

        var back = -along;
        shape.SupportMap(in along, out var front);
        shape.SupportMap(in back, out var rear);
        highest = JVector.Dot(in along, in front) + origin;
        lowest = JVector.Dot(in along, in rear) + origin;
    }
}
