using Engine.Physics;

namespace Kestrel.Vehicles.External;

/// <summary>
/// The drift character's tyres: the faster the body slides sideways, the less grip, within the
/// axle's <see cref="DriftGrip"/>. Shares are of the wheel's own peak grip, so a curve at
/// shares (1, 0.75) is the wheel's sideways curve as built.
/// </summary>
public static class DriftFriction
{
    /// <summary>How much the slide takes off: the body's sideways speed (m/s) squared over 100.</summary>
    public static float Slide(float sidewaysSpeed) =>
        float.IsFinite(sidewaysSpeed) ? sidewaysSpeed * sidewaysSpeed / 100f : 0f;

    /// <summary>The floor when the share falls below it, else the limit when the share rises above it.</summary>
    public static float Share(float share, float floor, float limit) =>
        share < floor ? floor : share > limit ? limit : share;

    /// <summary>The curve with its peak and sliding grip cut for the slide.</summary>
    public static WheelFrictionCurve Shape(WheelFrictionCurve own, float slide, float floor, float min, float max)
    {
        var curve = own;
        curve.ExtremumValue = own.ExtremumValue * Share(1f - slide, floor, max);
        curve.AsymptoteValue = own.ExtremumValue * Share(0.75f - 0.5f * slide, floor, min);
        return curve;
    }
}
