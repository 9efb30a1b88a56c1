using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Base of every collision shape. A collider on an object with a <see cref="Rigidbody"/> on itself
/// or an ancestor moves with that body (compound bodies); without one it is static geometry.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but never pushes bodies; raycasts skip it unless asked.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Surface of the collider (surface tables match its name); null means a plain default.</summary>
    public PhysicsMaterial? Material { get; set; }

    internal readonly List<RigidBodyShape> Shapes = new();

    internal readonly List<ShapePart> Parts = new();

    /// <summary>Offset of each shape from the body's object origin, before the centre of mass is taken off.</summary>
    internal readonly List<Vector3> BodyOffsets = new();

    /// <summary>The body this collider moves with; null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal int Id { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Own static body while no rigid body owns this collider.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>Body in the physics world's unstepped triangle world that carries this static collider's triangles.</summary>
    internal Jitter2.Dynamics.RigidBody? TriangleBody { get; set; }

    /// <summary>Shapes and triangle holder made ahead of the first step while the scene was built.</summary>
    internal StaticPreparation? Preparation { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal bool NeedsAttach { get; set; }

    /// <summary>Whether the ray lists hold this collider among the triggers (they follow a change at the next step).</summary>
    internal bool RayListedAsTrigger { get; set; }

    /// <summary>Creates the shapes in the collider object's own frame, scaled by its lossy scale.</summary>
    internal abstract void BuildShapes(List<ShapePart> shapes, Vector3 scale);

    /// <summary>True when tuning fields changed since the shapes were built.</summary>
    internal virtual bool ShapeChanged() => false;

    /// <summary>Triangle colliders stay static geometry even below a rigid body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Box around the collider in its object's frame, for the body's inertia.</summary>
    internal abstract void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max);

    /// <summary>Rebuilds the shapes now: after a change made outside the tuning fields, or for rays to see a tuning change before the next physics step.</summary>
    public void Refresh() => World?.RebuildCollider(this);

    protected internal override void OnEnable()
    {
        if (Scene is { } scene)
        {
            scene.GetSystem<PhysicsWorld>().Register(this);
        }
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);
}
