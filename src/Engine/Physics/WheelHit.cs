using System.Numerics;

namespace Engine.Physics;

/// <summary>A wheel's ground contact this physics step; everything is zero while airborne.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Wheel's rolling direction along the ground.</summary>
    public Vector3 ForwardDir;

    /// <summary>Wheel's sideways direction along the ground (towards its right).</summary>
    public Vector3 SidewaysDir;

    public Collider? Collider;

    /// <summary>Suspension force pressing the wheel onto the ground (N).</summary>
    public float Force;

    /// <summary>See <see cref="WheelCollider"/> for the slip convention.</summary>
    public float ForwardSlip;

    /// <summary>See <see cref="WheelCollider"/> for the slip convention.</summary>
    public float SidewaysSlip;

    public readonly PhysicsMaterial? Material => Collider?.Material;
}
