namespace Engine.Physics;

/// <summary>How a force or torque given to a <see cref="Rigidbody"/> is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or N·m), applied over the physics step; depends on mass.</summary>
    Force = 0,

    /// <summary>m/s² (or rad/s²) over the physics step; ignores mass.</summary>
    Acceleration = 1,

    /// <summary>N·s (or N·m·s), applied at once; depends on mass.</summary>
    Impulse = 2,

    /// <summary>m/s (or rad/s), applied at once; ignores mass.</summary>
    VelocityChange = 3,
}
