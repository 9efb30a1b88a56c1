using Engine.Core;

namespace Kestrel;

/// <summary>What the garage menu shows of a vehicle template: its name, price and stat bars.</summary>
public sealed class VehicleProfile : Component
{
    public string displayName = string.Empty;
    public VehicleKind kind;
    public int price;
    public string description = string.Empty;
    public float speedStat;
    public float accelerationStat;
    public float handlingStat;
    public float brakingStat;
}
