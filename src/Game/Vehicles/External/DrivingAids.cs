using Engine.Mathematics;

namespace Kestrel.Vehicles.External;

/// <summary>
/// The package car's electronic aids, one wheel or axle at a time: ABS lets a locking wheel
/// roll, traction control trims torque on a spinning wheel, ESP brakes single wheels against a
/// slide. Each returns what to apply and whether it acted (the HUD lights read that).
/// </summary>
public static class DrivingAids
{
    /// <summary>Forward slip above which traction control cuts a wheel's torque.</summary>
    public const float TcsSlip = 0.25f;

    /// <summary>Below this wheel speed (rpm) the slip reading means nothing and traction control rests.</summary>
    public const float TcsMinRpm = 100f;

    /// <summary>ABS: a brake whose wheel slips past the threshold (in proportion to the pedal) is released this step.</summary>
    public static float Abs(float brakeTorque, float brakePedal, float forwardSlip, float threshold, out bool acted)
    {
        acted = MathF.Abs(forwardSlip) * MathUtil.Clamp01(brakePedal) >= threshold;
        return acted ? 0f : brakeTorque;
    }

    /// <summary>
    /// Traction control on one driven wheel's torque: cut by the slip past 0.25, and trimmed
    /// back by a negative (braking) slip; at most the engine's whole torque either way.
    /// </summary>
    public static float Tcs(float torque, float forwardSlip, float rpm, float strength, float engineTorque, out bool acted)
    {
        acted = false;
        if (MathF.Abs(rpm) < TcsMinRpm)
        {
            return torque;
        }

        if (forwardSlip > TcsSlip)
        {
            acted = true;
            return torque - MathUtil.Clamp(forwardSlip * torque * strength, 0f, engineTorque);
        }

        return torque + MathUtil.Clamp(forwardSlip * torque * strength, -engineTorque, 0f);
    }

    /// <summary>ESP: an axle sliding sideways past the threshold. A sliding rear is oversteer, a sliding front understeer.</summary>
    public static (bool UnderSteering, bool OverSteering) Esp(float frontSlip, float rearSlip, float threshold) =>
        (MathF.Abs(frontSlip) >= threshold, MathF.Abs(rearSlip) >= threshold);

    /// <summary>
    /// ESP's brake torques (front left, front right, rear left, rear right): understeer brakes the
    /// inside rear wheel, oversteer the outside front, each by the slide.
    /// </summary>
    public static (float FrontLeft, float FrontRight, float RearLeft, float RearRight) EspBrakes(
        bool underSteering, bool overSteering, float frontSlip, float rearSlip, float brakeTorque, float strength)
    {
        if (underSteering)
        {
            return (0f, 0f, brakeTorque * strength * MathF.Max(-frontSlip, 0f), brakeTorque * strength * MathF.Max(frontSlip, 0f));
        }

        if (overSteering)
        {
            return (brakeTorque * strength * MathF.Max(-rearSlip, 0f), brakeTorque * strength * MathF.Max(rearSlip, 0f), 0f, 0f);
        }

        return (0f, 0f, 0f, 0f);
    }
}
