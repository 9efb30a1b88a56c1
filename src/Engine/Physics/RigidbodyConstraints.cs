namespace Engine.Physics;

/// <summary>Rotation axes a <see cref="Rigidbody"/> may not turn about, in its own local axes.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezeRotationX = 1,
    FreezeRotationY = 2,
    FreezeRotationZ = 4,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
}
