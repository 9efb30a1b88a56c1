using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of every collision shape; the physics layer gives it a body and a shape.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but never pushes bodies.</summary>
    public bool isTrigger;
}
