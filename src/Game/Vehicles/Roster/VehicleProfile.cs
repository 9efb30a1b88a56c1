using Engine.Core;

namespace Kestrel.Vehicles.Roster;

/// <summary>What the garage menu shows of a vehicle template: its name, price, race class and stat bars.</summary>
public sealed class VehicleProfile : Component
{
    public string DisplayName { get; set; } = string.Empty;
    public VehicleKind Kind { get; set; }
    public int Price { get; set; }
    public string Description { get; set; } = string.Empty;
    public string RaceClass { get; set; } = string.Empty;
    public float SpeedStat { get; set; }
    public float AccelerationStat { get; set; }
    public float HandlingStat { get; set; }
    public float BrakingStat { get; set; }
}
