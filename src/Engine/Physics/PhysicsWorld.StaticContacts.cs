using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Contacts of moving shapes with the static triangles, found through the static index instead
/// of Jitter's tree. Each moving shape pairs with the one entry that stands for all static
/// triangles; when Jitter offers that pair, the triangles under the shape's box are collided here
/// exactly as Jitter's own contact search would collide each of them: the same skip rules, the
/// same overlap test, edge and back-face filter and manifold, the shapes in the same order.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly StaticTriangleProxy _staticProxy = new();

    private void EnsureStaticIndex()
    {
        if (!_staticIndexDirty)
        {
            return;
        }

        _staticIndexDirty = false;
        if (!TakePreparedIndex())
        {
            _staticIndex.Build(_colliders);
        }

        FileStaticProxy();
    }

    /// <summary>Puts the stand-in for the static triangles in the broad phase with their current bounds.</summary>
    private void FileStaticProxy()
    {
        if (_staticProxy.InTree)
        {
            _world.DynamicTree.RemoveProxy(_staticProxy);
            _staticProxy.InTree = false;
        }

        if (_staticIndex.Count == 0)
        {
            return;
        }

        _staticIndex.Bounds(out var min, out var max);
        _staticProxy.WorldBoundingBox = new JBoundingBox(min, max);
        _world.DynamicTree.AddProxy(_staticProxy, active: false);
        _staticProxy.InTree = true;
    }

    /// <summary>Contacts (or trigger overlaps) of one moving shape with the static triangles its box overlaps.</summary>
    private void TouchStaticGeometry(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body)
        {
            return;
        }

        ref var data = ref body.Data;
        if (!data.IsActive || data.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var owner = OwnerOf(shape);
        var box = shape.WorldBoundingBox;
        var touching = _staticIndex.Overlapping(box.Min, box.Max);
        while (touching.Next(out var triangle))
        {
            var other = triangle.Owner;
            if (other.StaticBody is not { } staticBody)
            {
                continue;
            }

            if (owner is not null && (owner.IsTrigger || other.IsTrigger))
            {
                if (!(owner.IsTrigger && other.IsTrigger))
                {
                    NoteStaticTriggerOverlap(shape, body, owner, triangle.Shape, staticBody, other);
                }

                continue;
            }

            if (CullSeparatedTriangles && TrianglePlaneCull.Separated(shape, in data, in triangle))
            {
                CulledTrianglePairs++;
                continue;
            }

            if (triangle.Shape.ShapeId < shape.ShapeId)
            {
                Collide(triangle.Shape, staticBody, shape, body);
            }
            else
            {
                Collide(shape, body, triangle.Shape, staticBody);
            }
        }
    }

    /// <summary>Jitter's contact search for one pair of shapes, the first with the lower id.</summary>
    private void Collide(RigidBodyShape a, RigidBody bodyA, RigidBodyShape b, RigidBody bodyB)
    {
        ref var da = ref bodyA.Data;
        ref var db = ref bodyB.Data;
        if (!NarrowPhase.MprEpa(a, b, in da.Orientation, in db.Orientation, in da.Position, in db.Position, out var pointA, out var pointB, out var normal, out var penetration)
            || (_world.NarrowPhaseFilter is { } filter && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)))
        {
            return;
        }

        if (_world.EnableAuxiliaryContactPoints)
        {
            Unsafe.SkipInit(out CollisionManifold manifold);
            manifold.BuildManifold(a, b, in da.Orientation, in db.Orientation, in da.Position, in db.Position, in pointA, in pointB, in normal);
            _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in normal, ref manifold);
        }
        else
        {
            _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in pointA, in pointB, in normal);
        }
    }

    private void NoteStaticTriggerOverlap(RigidBodyShape shape, RigidBody body, Collider owner, TriangleShape triangle, RigidBody staticBody, Collider other)
    {
        var (trigger, solid) = owner.IsTrigger ? (owner, other) : (other, owner);
        if (!_triggerFoundKeys.Contains(Key(trigger.Id, solid.Id)) && Overlap(shape, body, triangle, staticBody))
        {
            NoteTrigger(trigger, solid);
        }
    }
}
