using Engine.Input;
using Kestrel.Vehicles.External;

namespace Kestrel.Control.Devices;

/// <summary>
/// The package car's own keys: the ignition, and the gear keys. With the automatic switched off
/// the player shifts every gear; a semi-automatic box shifts the forward gears itself and leaves
/// the player only the choice of reverse. Down from first at a crawl is reverse; up from reverse
/// is first.
/// </summary>
public sealed class PackageCarKeys
{
    /// <summary>Below this (km/h) a shift down from first selects reverse.</summary>
    public const float ReverseSelectSpeed = 5f;

    public Key StartEngine { get; init; } = Key.I;
    public Key ShiftGearUp { get; init; } = Key.X;
    public Key ShiftGearDown { get; init; } = Key.Z;

    public void Apply(ExternalCarController car, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Apply(car, input.GetKeyDown(StartEngine), input.GetKeyDown(ShiftGearUp), input.GetKeyDown(ShiftGearDown));
    }

    /// <summary>One frame's presses of the ignition and the gear controls, from the keys or the on-screen buttons.</summary>
    public static void Apply(ExternalCarController car, bool startEngine, bool gearUp, bool gearDown)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (startEngine)
        {
            car.KillOrStartEngine();
        }

        var manual = !car.Settings.UseAutomaticGear;
        if (!manual && !car.SemiAutomaticGear)
        {
            return;
        }

        var gear = car.Direction == -1 ? -1 : car.GearIndex;
        if (gearUp && (gear == -1 || (manual && gear < car.TotalGears - 1)))
        {
            car.ChangeGear(gear + 1);
        }
        else if (gearDown && gear == 0 && car.Speed < ReverseSelectSpeed)
        {
            car.ChangeGear(-1);
        }
        else if (gearDown && manual && gear > 0)
        {
            car.ChangeGear(gear - 1);
        }
    }
}
