namespace Engine.Physics;

/// <summary>
/// Suspension spring of a wheel: stiffness (N/m), damper (N·s/m) and the rest point along the
/// travel with no load (0 = fully extended, 1 = fully compressed).
/// </summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.Spring = spring;
        this.Damper = damper;
        this.TargetPosition = targetPosition;
    }
}
