using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision callback receives: the other collider and the contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Vector3 RelativeVelocity { get; }

    public IReadOnlyList<ContactPoint> Contacts { get; }
}
