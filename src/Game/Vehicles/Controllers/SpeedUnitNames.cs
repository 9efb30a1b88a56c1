namespace Kestrel.Vehicles.Controllers;

/// <summary>How a unit is written after a speed: the gauge says KPH, the speed-trap texts say KMH.</summary>
public static class SpeedUnitNames
{
    public static string OnGauge(this SpeedUnit unit) => unit == SpeedUnit.KPH ? "KPH" : "MPH";

    public static string OnSpeedTrap(this SpeedUnit unit) => unit == SpeedUnit.KPH ? "KMH" : "MPH";
}
