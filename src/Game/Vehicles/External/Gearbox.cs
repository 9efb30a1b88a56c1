using Engine.Mathematics;

namespace Kestrel.Vehicles.External;

/// <summary>
/// The package car's gear tables and torque curves, built from the top speed: each gear's top
/// speed, the speed each gear shifts up at, and the torque factor each gear gives over wheel
/// speed. Speeds in km/h. Every table has at least one gear, so no reading divides by zero.
/// </summary>
public static class Gearbox
{
    public const string NoGearsWarning = "You are trying to set your vehicle gear to 0 or below! Why you trying to do this???";

    /// <summary>Entry i: (i + 1) / gears × top speed × 1.1.</summary>
    public static float[] MaxSpeedForGear(float maxSpeed, int gears)
    {
        gears = Math.Max(gears, 1);
        var table = new float[gears];
        for (var i = 0; i < gears; i++)
        {
            table[i] = (i + 1f) / gears * maxSpeed * 1.1f;
        }

        return table;
    }

    /// <summary>Upshift speed of each gear but the top one: (i + 1) / gears × top speed × threshold (0..1).</summary>
    public static float[] TargetSpeedForGear(float maxSpeed, int gears, float threshold)
    {
        gears = Math.Max(gears, 1);
        threshold = MathUtil.Clamp01(threshold);
        var table = new float[gears - 1];
        for (var i = 0; i < gears - 1; i++)
        {
            table[i] = (i + 1f) / gears * maxSpeed * threshold;
        }

        return table;
    }

    /// <summary>
    /// Torque factor per gear over wheel speed: first gear pulls hard from standstill and fades to
    /// nothing at its top speed; each higher gear starts weaker, peaks later and turns to engine
    /// braking well past its range.
    /// </summary>
    public static KeyframeCurve[] TorqueCurves(float maxSpeed, int gears)
    {
        gears = Math.Max(gears, 1);
        var top = MaxSpeedForGear(maxSpeed, gears);
        var curves = new KeyframeCurve[gears];
        curves[0] = new KeyframeCurve((0f, 2f), (top[0] / 5f, 2.5f), (top[0], 0f));
        float n = gears;
        for (var i = 1; i < gears; i++)
        {
            curves[i] = new KeyframeCurve(
                (0f, 1f + (0.05f - 1f) * (i + 1) / n),
                (maxSpeed * 0.75f * i / n, 1f - 0.5f * i / n),
                (maxSpeed * 1.25f * (i + 1) / n, 0.05f),
                (2f * maxSpeed * (i + 1) / n, -3f));
        }

        return curves;
    }

    /// <summary>
    /// The automatic box's choice this step: the gear to change to (−1 for reverse), or null to
    /// stay. Reverse engages only from a near stop with the brake held and reverse allowed, and
    /// drops back to first once the brake is let go. No box shifts up while reversing: a gear
    /// change always ends in a forward gear, so it would throw the car into drive.
    /// </summary>
    public static int? AutomaticShift(in GearboxState s, float[] targetSpeeds, bool semiAutomatic)
    {
        if (s.ChangingGear)
        {
            return null;
        }

        var reverse = s.Direction == -1;
        if (!semiAutomatic)
        {
            if (s.BrakeInput > 0.9f && s.ForwardVelocity < 1f && s.CanGoReverseNow && !reverse)
            {
                return -1;
            }

            if (s.BrakeInput < 0.1f && s.ForwardVelocity > -1f && reverse)
            {
                return 0;
            }
        }

        var gear = s.CurrentGear;
        if (gear < targetSpeeds.Length && s.Speed >= targetSpeeds[gear] && s.RollingForward && !reverse)
        {
            return gear + 1;
        }

        if (gear > 0 && gear - 1 < targetSpeeds.Length && s.Speed < 0.8f * targetSpeeds[gear - 1] && !reverse)
        {
            return gear - 1;
        }

        return null;
    }
}

/// <summary>What the automatic box looks at: gear, direction, speed (km/h), forward velocity (m/s), brake pedal.</summary>
public readonly record struct GearboxState(
    int CurrentGear,
    int Direction,
    float Speed,
    float ForwardVelocity,
    float BrakeInput,
    bool CanGoReverseNow,
    bool ChangingGear,
    bool RollingForward);
