using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a ray struck: where, facing which way, how far along the ray, and what.</summary>
public struct RaycastHit
{
    public Vector3 point;

    /// <summary>Unit surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 normal;

    public float distance;

    public Collider? collider;

    /// <summary>Index of the struck triangle for mesh and terrain colliders, else −1.</summary>
    public int triangleIndex;

    public readonly PhysicsMaterial? material => collider?.material;

    public readonly SceneObject? sceneObject => collider?.SceneObjectOrNull;

    public readonly Transform? transform => collider?.SceneObjectOrNull?.Transform;

    /// <summary>The body the collider belongs to; null for static geometry.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}
