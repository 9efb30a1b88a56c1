using System.Globalization;
using Kestrel.Profile;

namespace Kestrel.Race.Modes;

/// <summary>What one finish paid: the position (or drift medal class) and what it brought; empty parts were not paid.</summary>
public sealed record PaidReward(int Position, int Currency, string VehicleUnlock, string TrackUnlock)
{
    /// <summary>The finish paid by its drift medal class (1 gold to 4 none), not by position.</summary>
    public bool ByDriftMedal { get; init; }

    /// <summary>One line for people: "position 2: 600 Cr", "position 1: 1,000 Cr, Roadster", "bronze medal: 300 Cr", "position 5: nothing".</summary>
    public string Describe()
    {
        var parts = new List<string>();
        if (Currency > 0)
        {
            parts.Add(Currency.ToString("N0", CultureInfo.InvariantCulture) + " Cr");
        }

        if (VehicleUnlock.Length > 0)
        {
            parts.Add(ProfileKeys.ItemName(VehicleUnlock));
        }

        if (TrackUnlock.Length > 0)
        {
            parts.Add(ProfileKeys.ItemName(TrackUnlock));
        }

        return string.Create(CultureInfo.InvariantCulture, $"{Placing}: {(parts.Count > 0 ? string.Join(", ", parts) : "nothing")}");
    }

    private string Placing => !ByDriftMedal ? string.Create(CultureInfo.InvariantCulture, $"position {Position}")
        : Position switch { 1 => "gold medal", 2 => "silver medal", 3 => "bronze medal", _ => "no medal" };
}
