namespace Engine.Physics;

/// <summary>
/// Suspension spring of a wheel: stiffness (N/m), damper (N·s/m) and the rest point along the
/// travel with no load (0 = fully extended, 1 = fully compressed).
/// </summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
