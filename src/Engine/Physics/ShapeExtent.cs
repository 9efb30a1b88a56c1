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
        var back = -along;
        shape.SupportMap(in along, out var front);
        shape.SupportMap(in back, out var rear);
        var origin = JVector.Dot(in direction, in body.Position);
        highest = JVector.Dot(in along, in front) + origin;
        lowest = JVector.Dot(in along, in rear) + origin;
    }
}
