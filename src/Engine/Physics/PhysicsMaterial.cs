using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Surface of a collider: its name (surface tables match on it), friction and bounciness.
/// Shared by reference between colliders.
/// </summary>
public sealed class PhysicsMaterial : IAsset
{
    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(string name, float friction = 0.6f, float bounciness = 0f)
    {
        this.Name = name;
        this.Friction = friction;
        this.Bounciness = bounciness;
    }

    public string Name { get; set; } = "Default";

    /// <summary>Coulomb friction coefficient of body contacts (the larger of both sides is used).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>0 (no bounce) to 1 (elastic); the larger of both sides is used.</summary>
    public float Bounciness { get; set; }

    public override string ToString() => Name;
}
