using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A contact: world point, unit normal, and separation (negative while overlapping, m).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a collision callback receives: the other collider and the contact. The physics layer
/// reuses these objects between callbacks: read what you need during the call, do not keep it.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        _contacts.AddRange(contacts);
    }

    internal Collision()
    {
        Collider = null!;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of this body relative to the other one just before the contact was solved (m/s).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Contact points; each normal points from the other collider towards this object.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal List<ContactPoint> ContactList => _contacts;

    internal void Set(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
    }
}
