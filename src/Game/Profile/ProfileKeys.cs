using System.Globalization;
using Engine.Storage;

namespace Kestrel.Profile;

/// <summary>
/// The profile's keys in the preference store. Composite keys are plain concatenations with
/// no separator: NAME is a vehicle's or track's name as the menu shows it, ID a customisation
/// item's number in decimal.
/// </summary>
public static class ProfileKeys
{
    public const string Currency = "Currency";
    public const string UnlockedSuffix = "Unlocked";
    public const string BodyColorPrefix = "BodyColor";
    public const string VehicleRimPrefix = "VehicleRim";
    public const string CurrentBodyColorPrefix = "CurrentBodyColor";
    public const string CurrentRimPrefix = "CurrentRim";
    public const string SelectedVehicle = "SelectedVehicle";

    /// <summary>1 when the time trial races the stored personal-best ghost from the first lap.</summary>
    public const string PersonalBestGhost = "PersonalBestGhost";

    /// <summary>1 when the vehicle or track is owned.</summary>
    public static string Unlocked(string name) => name + UnlockedSuffix;

    /// <summary>1 when body colour item ID is owned for the vehicle.</summary>
    public static string BodyColor(int id, string vehicle) => BodyColorPrefix + Decimal(id) + vehicle;

    /// <summary>1 when rim item ID is owned for the vehicle.</summary>
    public static string VehicleRim(int id, string vehicle) => VehicleRimPrefix + Decimal(id) + vehicle;

    /// <summary>Position in the menu's body colour list of the colour on the vehicle.</summary>
    public static string CurrentBodyColor(string vehicle) => CurrentBodyColorPrefix + vehicle;

    /// <summary>Position in the menu's rim list of the rim on the vehicle.</summary>
    public static string CurrentRim(string vehicle) => CurrentRimPrefix + vehicle;

    /// <summary>The item's name as the player knows it: an unlock key without its "Unlocked" ending.</summary>
    public static string ItemName(string unlockKey) =>
        unlockKey.Length > UnlockedSuffix.Length && unlockKey.EndsWith(UnlockedSuffix, StringComparison.Ordinal)
            ? unlockKey[..^UnlockedSuffix.Length]
            : unlockKey;

    /// <summary>Whether the store holds any part of a profile: a balance, an owned item, a customisation or a chosen vehicle.</summary>
    public static bool HasProfile(PreferenceStore store) => store.Keys.Any(IsProfileKey);

    private static bool IsProfileKey(string key) =>
        key is Currency or SelectedVehicle
        || key.EndsWith(UnlockedSuffix, StringComparison.Ordinal)
        || key.StartsWith(BodyColorPrefix, StringComparison.Ordinal)
        || key.StartsWith(VehicleRimPrefix, StringComparison.Ordinal)
        || key.StartsWith(CurrentBodyColorPrefix, StringComparison.Ordinal)
        || key.StartsWith(CurrentRimPrefix, StringComparison.Ordinal);

    private static string Decimal(int id) => id.ToString(CultureInfo.InvariantCulture);
}
