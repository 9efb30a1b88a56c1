using Kestrel.Vehicles.Roster;

namespace Kestrel.Menu;

/// <summary>One vehicle of the garage: what the player sees of it and what a race loads.</summary>
public sealed class MenuVehicle
{
    /// <summary>Display name; also the NAME part of its profile keys.</summary>
    public required string Name { get; init; }

    /// <summary>Template name under "PlayerVehicles/", written to "PlayerVehicle".</summary>
    public required string ResourceName { get; init; }

    public VehicleKind Kind { get; init; }

    public int Price { get; init; }

    /// <summary>Owned from the start (a free vehicle).</summary>
    public bool StartsOwned { get; init; }

    /// <summary>Stat bar targets, 0..1, from the measured performance.</summary>
    public float Speed { get; init; }
    public float Acceleration { get; init; }
    public float Handling { get; init; }
    public float Braking { get; init; }

    /// <summary>Owned by the player, as the profile last said.</summary>
    public bool Unlocked { get; internal set; }
}
