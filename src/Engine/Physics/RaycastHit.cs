using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a ray struck: where, facing which way, how far along the ray, and what.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>Unit surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 Normal;

    public float Distance;

    public Collider? Collider;

    /// <summary>Index of the struck triangle for mesh and terrain colliders, else −1.</summary>
    public int TriangleIndex;

    public readonly PhysicsMaterial? Material => Collider?.Material;

    public readonly SceneObject? SceneObject => Collider?.SceneObjectOrNull;

    public readonly Transform? Transform => Collider?.SceneObjectOrNull?.Transform;

    /// <summary>The body the collider belongs to; null for static geometry.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
