using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Most overlap between two vehicles the solver works off in one step (m); deeper stays for the next steps.</summary>
    public const float VehicleContactDepth = 0.1f;

    /// <summary>Below this length the contact normal's level part gives no direction, and the line between the bodies is used.</summary>
    private const float LevelFloor = 0.2f;

    /// <summary>
    /// Caps what two vehicles' bodies do to each other. The contact pushes them apart along the
    /// level, never up or down, so a low nose under a high tail or a rider cannot lift one onto
    /// the other; and it works off at most <see cref="VehicleContactDepth"/> of their overlap at
    /// once, so a deep overlap after a hard hit eases apart instead of firing them off. A vehicle's
    /// wheels do not stand on another vehicle either (see the wheel rays), so nothing climbs.
    /// Other pairs go to the filter that was there before.
    /// </summary>
    private sealed class VehicleContactFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;
        private readonly INarrowPhaseFilter? _next;

        public VehicleContactFilter(PhysicsWorld owner, INarrowPhaseFilter? next)
        {
            _owner = owner;
            _next = next;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (IsVehicle(shapeA.RigidBody) && IsVehicle(shapeB.RigidBody))
            {
                Level(shapeA.RigidBody, shapeB.RigidBody, ref pointA, ref pointB, ref normal, ref penetration);
                return true;
            }

            return _next is null || _next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        private static bool IsVehicle(RigidBody? body) =>
            body?.Tag is Rigidbody { IsKinematic: false } rb && rb.Wheels.Count > 0;

        private void Level(RigidBody bodyA, RigidBody bodyB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var up = _owner.Gravity == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(-_owner.Gravity);
            Vector3 n = normal;
            var level = n - up * Vector3.Dot(n, up);
            if (level.Length() < LevelFloor)
            {
                // Straight up or down: one sits on the other. Push them apart along the line between them.
                Vector3 between = bodyB.Position - bodyA.Position;
                level = between - up * Vector3.Dot(between, up);
                if (level.LengthSquared() < 1e-8f)
                {
                    return;
                }
            }

            var direction = Vector3.Normalize(level);
            var depth = MathF.Min(penetration, VehicleContactDepth);
            normal = direction;
            pointB = (Vector3)pointA - direction * depth;
            penetration = depth;
        }
    }
}
