/*
 * Selects the unit in which vehicles measure, limit and display speed.
 */
namespace Kestrel.Vehicles.Controllers;

public enum SpeedUnit
{
    MPH = 0,
    KPH = 1,
}
