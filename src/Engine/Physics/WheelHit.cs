using System.Numerics;

namespace Engine.Physics;

/// <summary>A wheel's ground contact this physics step; everything is zero while airborne.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;

    /// <summary>Wheel's rolling direction along the ground.</summary>
    public Vector3 forwardDir;

    /// <summary>Wheel's sideways direction along the ground (towards its right).</summary>
    public Vector3 sidewaysDir;

    public Collider? collider;

    /// <summary>Suspension force pressing the wheel onto the ground (N).</summary>
    public float force;

    /// <summary>See <see cref="WheelCollider"/> for the slip convention.</summary>
    public float forwardSlip;

    /// <summary>See <see cref="WheelCollider"/> for the slip convention.</summary>
    public float sidewaysSlip;

    public readonly PhysicsMaterial? material => collider?.material;
}
