namespace Engine.Physics;

/// <summary>
/// Tyre grip as a function of slip: rises from zero to <see cref="ExtremumValue"/> at
/// <see cref="ExtremumSlip"/>, then eases to <see cref="AsymptoteValue"/> at
/// <see cref="AsymptoteSlip"/> and stays there. Values are friction coefficients (force per unit
/// of wheel load), all scaled by <see cref="Stiffness"/>. A value type: read it, change it, write
/// it back to the wheel.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.ExtremumSlip = extremumSlip;
        this.ExtremumValue = extremumValue;
        this.AsymptoteSlip = asymptoteSlip;
        this.AsymptoteValue = asymptoteValue;
        this.Stiffness = stiffness;
    }

    /// <summary>Default driving-direction curve: peak grip at 15 % slip, 80 % of it when spinning or locked.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.15f, 1f, 0.5f, 0.8f);

    /// <summary>Default sideways curve: peak grip at a slip of 0.15 (about 9°), 75 % of it when sliding.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.15f, 1f, 0.45f, 0.75f);

    /// <summary>Grip coefficient at a slip; odd in the slip (negative slip gives negative grip).</summary>
    public readonly float Evaluate(float slip)
    {
        if (!float.IsFinite(slip))
        {
            return 0f;
        }

        var s = MathF.Abs(slip);
        float value;
        if (s < ExtremumSlip)
        {
            var t = s / ExtremumSlip;
            value = ExtremumValue * t * (2f - t);
        }
        else if (s < AsymptoteSlip)
        {
            var u = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * u * u * (3f - 2f * u);
        }
        else
        {
            value = AsymptoteSlip > ExtremumSlip ? AsymptoteValue : ExtremumValue;
        }

        var result = value * Stiffness;
        return slip < 0f ? -result : result;
    }
}
