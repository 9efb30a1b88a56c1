using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The shapes of a static collider and the holder of its triangles, made for one pose and scale.</summary>
internal sealed record StaticPreparation(List<ShapePart> Parts, RigidBody? Holder, Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>
/// Joining the track's static meshes is the slowest part of a race scene's first physics step
/// (tens of thousands of triangles into the triangle tree). A scene being built can do that part
/// ahead, one collider a frame; the colliders still join the stepped world at the first step, in
/// the same order, with the same shapes. A collider moved, scaled or given a new mesh after its
/// preparation is built afresh.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _prepared = new();
    private readonly List<RigidBody?> _preparedHolders = new();
    private StaticRayIndex _preparedIndex = new();
    private bool _preparedIndexBuilt;

    /// <summary>
    /// Makes the shapes of a static mesh or terrain of the scene being built, for the pose and
    /// scale it has now; other colliders, and colliders already in the world, are left alone.
    /// </summary>
    public void PrepareStatic(Collider collider)
    {
        if (!collider.StaticOnly || collider.StaticBody is not null)
        {
            return;
        }

        DropPreparation(collider);
        Prepare(collider);
        _prepared.Remove(collider);
        _prepared.Add(collider);
        _preparedIndexBuilt = false;
    }

    /// <summary>
    /// Builds the ray and contact index of the static triangles prepared so far, the next
    /// slowest part of the first step. The first step uses it only when exactly these colliders,
    /// in this order, joined with their preparations; otherwise it builds the index afresh.
    /// </summary>
    public void PrepareStaticIndex()
    {
        _prepared.RemoveAll(c => c.Preparation?.Holder is null);
        _preparedHolders.Clear();
        foreach (var c in _prepared)
        {
            _preparedHolders.Add(c.Preparation!.Holder);
        }

        _preparedIndex.Build(_prepared, fromPreparations: true);
        _preparedIndexBuilt = true;
    }

    /// <summary>Takes the index built ahead when the world's static triangles are the ones it was built from.</summary>
    private bool TakePreparedIndex()
    {
        if (!_preparedIndexBuilt || !PreparedCollidersJoined())
        {
            return false;
        }

        (_staticIndex, _preparedIndex) = (_preparedIndex, _staticIndex);
        ForgetPreparedIndex();
        return true;
    }

    private void ForgetPreparedIndex()
    {
        _preparedIndexBuilt = false;
        _prepared.Clear();
        _preparedHolders.Clear();
    }

    private bool PreparedCollidersJoined()
    {
        var next = 0;
        foreach (var c in _colliders)
        {
            if (!StaticRayIndex.HasTriangles(c))
            {
                continue;
            }

            if (next == _prepared.Count || _prepared[next] != c || c.TriangleBody != _preparedHolders[next])
            {
                return false;
            }

            next++;
        }

        return next == _prepared.Count;
    }

    private void Prepare(Collider c)
    {
        var terrain = c is TerrainCollider;
        var scale = terrain ? Vector3.One : c.Transform.LossyScale;
        var position = c.Transform.Position;
        var rotation = c.Transform.Rotation;
        var parts = new List<ShapePart>();
        c.BuildShapes(parts, scale);
        var triangles = new List<RigidBodyShape>();
        foreach (var part in parts)
        {
            if (part.Shape is TriangleShape && part.Offset == Vector3.Zero && part.Rotation == Quaternion.Identity)
            {
                triangles.Add(part.Shape);
            }
        }

        RigidBody? holder = null;
        if (triangles.Count > 0)
        {
            holder = _triangleWorld.CreateRigidBody();
            holder.Tag = c;
            SetPose(holder, position, terrain ? JQuaternion.Identity : rotation);
            holder.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
            holder.MotionType = MotionType.Static;
        }

        c.Preparation = new StaticPreparation(parts, holder, position, rotation, scale);
    }

    /// <summary>The collider's preparation when it still fits its pose and scale; a stale one is thrown away.</summary>
    private StaticPreparation? TakePreparation(Collider c, Vector3 scale)
    {
        if (c.Preparation is not { } prepared)
        {
            return null;
        }

        c.Preparation = null;
        if (!c.ShapeChanged() && prepared.Scale == scale && prepared.Position == c.Transform.Position && prepared.Rotation == c.Transform.Rotation)
        {
            return prepared;
        }

        if (prepared.Holder is { } holder)
        {
            _triangleWorld.Remove(holder);
        }

        return null;
    }

    private void DropPreparation(Collider c)
    {
        if (c.Preparation?.Holder is { } holder)
        {
            _triangleWorld.Remove(holder);
        }

        c.Preparation = null;
    }
}
