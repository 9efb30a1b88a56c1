using Engine.Core;

namespace Kestrel;

/// <summary>What the garage menu shows of a vehicle template: its name, price and stat bars.</summary>
public sealed class VehicleProfile : Component
{
    public string DisplayName = string.Empty;
    public VehicleKind Kind;
    public int Price;
    public string Description = string.Empty;
    public float SpeedStat;
    public float AccelerationStat;
    public float HandlingStat;
    public float BrakingStat;
}
