/*
 * Rewrites a car's settings in place for a chosen driving character. Apply picks one case, which
 * sets switches outright and pulls numbers into a range, so tuning already inside the range
 * survives. Two small helpers carry the steps the cases share: turning off ABS, TCS and ESP, and
 * raising the anti-roll stiffness. Nothing is saved or restored, so a second character starts from
 * what the first left: Drift after Fun keeps anti-roll of at least 20000.
 */
using Engine.Mathematics;

namespace Kestrel.Vehicles.External;

/// <summary>
/// The package's driving characters: each switches aids on or off and holds the car's tuning
/// within the character's bounds ("at least x" raises a lower value to x). Custom leaves the
/// car as tuned.
/// </summary>
public static class BehaviorPresets
{
    /// <summary>
    /// A behaviour with no case here, such as Custom, falls through the switch and changes nothing.
    /// </summary>
    public static void Apply(ExternalCarController car, BehaviorType behaviour)
    {
        switch (behaviour)
        {
            // Simulator and Racing leave ABS, TCS and ESP as the car has them; the other cases
            // switch all three off.
            case BehaviorType.Simulator:
                AntiRollAtLeast(car, 1000f);
                break;

            case BehaviorType.Racing:
                car.SteeringHelper = true;
                car.TractionHelper = true;
                car.SteerHelperLinearVelStrength = MathUtil.Clamp(car.SteerHelperLinearVelStrength, 0.25f, 1f);
                car.SteerHelperAngularVelStrength = MathUtil.Clamp(car.SteerHelperAngularVelStrength, 0.25f, 1f);
                car.TractionHelperStrength = MathUtil.Clamp(car.TractionHelperStrength, 0.25f, 1f);
                AntiRollAtLeast(car, 10000f);
                break;

            case BehaviorType.SemiArcade:
                AidsOff(car);
                car.TractionHelper = true;
                car.SteeringHelper = true;
                car.SteerHelperLinearVelStrength = MathUtil.Clamp(car.SteerHelperLinearVelStrength, 0.5f, 1f);
                // Assigned, not clamped, so the tuned value is lost.
                car.SteerHelperAngularVelStrength = 1f;
                car.TractionHelperStrength = MathUtil.Clamp(car.TractionHelperStrength, 0.25f, 1f);
                AntiRollAtLeast(car, 10000f);
                car.GearShiftingDelay = MathUtil.Clamp(car.GearShiftingDelay, 0f, 0.1f);
                break;

            case BehaviorType.Drift:
                AidsOff(car);
                car.TractionHelper = true;
                car.SteeringHelper = false;
                car.HighSpeedSteerAngle = MathUtil.Clamp(car.HighSpeedSteerAngle, 40f, 50f);
                // The inner Max keeps the upper bound from dropping below the lower: a MaxSpeed of
                // 80 gives the range 100 to 100, and 240 gives 100 to 240.
                car.HighSpeedSteerAngleAtSpeed = MathUtil.Clamp(car.HighSpeedSteerAngleAtSpeed, 100f, MathF.Max(car.MaxSpeed, 100f));
                car.TractionHelperStrength = MathUtil.Clamp(car.TractionHelperStrength, 0.5f, 1f);
                car.EngineTorque = MathF.Max(car.EngineTorque, 2000f);
                AntiRollAtLeast(car, 2500f);
                car.GearShiftingDelay = MathUtil.Clamp(car.GearShiftingDelay, 0f, 0.15f);
                break;

            case BehaviorType.Fun:
                AidsOff(car);
                car.TractionHelper = true;
                car.SteeringHelper = true;
                car.SteerHelperLinearVelStrength = MathUtil.Clamp(car.SteerHelperLinearVelStrength, 0.5f, 1f);
                car.SteerHelperAngularVelStrength = 1f;
                car.HighSpeedSteerAngle = MathUtil.Clamp(car.HighSpeedSteerAngle, 30f, 50f);
                car.HighSpeedSteerAngleAtSpeed = MathUtil.Clamp(car.HighSpeedSteerAngleAtSpeed, 100f, MathF.Max(car.MaxSpeed, 100f));
                AntiRollAtLeast(car, 20000f);
                car.GearShiftingDelay = MathUtil.Clamp(car.GearShiftingDelay, 0f, 0.1f);
                break;
        }
    }

    private static void AidsOff(ExternalCarController car)
    {
        car.Abs = false;
        car.Tcs = false;
        car.Esp = false;
    }

    /// <summary>
    /// Raises only the left-right stiffness of each axle; AntiRollVertical, the front-rear one,
    /// stays as tuned.
    /// </summary>
    private static void AntiRollAtLeast(ExternalCarController car, float least)
    {
        car.AntiRollFrontHorizontal = MathF.Max(car.AntiRollFrontHorizontal, least);
        car.AntiRollRearHorizontal = MathF.Max(car.AntiRollRearHorizontal, least);
    }
}
