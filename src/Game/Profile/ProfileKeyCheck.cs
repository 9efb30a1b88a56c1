using Engine.Diagnostics;
using Kestrel.Presentation.Sound;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Profile;

/// <summary>A vehicle as the profile knows it: its menu name and the IDs of its body colours and rims.</summary>
public sealed record ProfileVehicle(string Name, IReadOnlyList<int> BodyColorIds, IReadOnlyList<int> RimIds)
{
    public ProfileVehicle(string name)
        : this(name, Array.Empty<int>(), Array.Empty<int>())
    {
    }
}

/// <summary>
/// Keys are plain concatenations, so two content items can make the same key (a vehicle and a
/// track both named Bike1, or body colour 1 of "2Bike" and colour 12 of "Bike"); one would then
/// own or overwrite the other's entry. The check lists every such key at start-up.
/// </summary>
public static class ProfileKeyCheck
{
    /// <summary>Keys the game itself uses for settings and race choices; no item may make them.</summary>
    private static readonly string[] FixedKeys =
    [
        ProfileKeys.Currency, ProfileKeys.SelectedVehicle, "PlayerVehicle", "PlayerName", "Laps", "Opponents",
        "AiDifficulty", "RaceType", SoundSettings.MasterVolumeKey, SoundSettings.MusicVolumeKey, SoundSettings.EffectsVolumeKey, "GraphicLevel", "MobileControlType", "AutoAcceleration", "PPAccept",
        ProfileSettings.RearViewMirror.Key, ProfileSettings.MinimapTurns.Key, ProfileKeys.PersonalBestGhost, ProfileSettings.ControlType.Key,
        ProfileSettings.SteeringDeadZone.Key, ProfileSettings.SteeringSensitivity.Key, .. ProfileSettings.ControlKeyNames,
    ];

    /// <summary>One line per key made by more than one item (or by an item and the game), naming them all.</summary>
    public static List<string> FindCollisions(IEnumerable<ProfileVehicle> vehicles, IEnumerable<string> tracks)
    {
        var makers = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        void Add(string key, string maker)
        {
            if (!makers.TryGetValue(key, out var list))
            {
                makers[key] = list = new List<string>();
            }

            list.Add(maker);
        }

        foreach (var key in FixedKeys)
        {
            Add(key, "the game's own setting");
        }

        foreach (var vehicle in vehicles)
        {
            var who = $"vehicle \"{vehicle.Name}\"";
            Add(ProfileKeys.Unlocked(vehicle.Name), who + " (owned)");
            Add(ProfileKeys.CurrentBodyColor(vehicle.Name), who + " (current body colour)");
            Add(ProfileKeys.CurrentRim(vehicle.Name), who + " (current rim)");
            foreach (var id in vehicle.BodyColorIds)
            {
                Add(ProfileKeys.BodyColor(id, vehicle.Name), $"{who} (body colour {id})");
            }

            foreach (var id in vehicle.RimIds)
            {
                Add(ProfileKeys.VehicleRim(id, vehicle.Name), $"{who} (rim {id})");
            }
        }

        foreach (var track in tracks)
        {
            Add(ProfileKeys.Unlocked(track), $"track \"{track}\" (owned)");
        }

        // A plain loop and a sort of strings: this runs at every start, where each query over the
        // dictionary's entries would first be compiled.
        var shared = new List<string>();
        foreach (var (key, list) in makers)
        {
            if (list.Count > 1)
            {
                shared.Add(key);
            }
        }

        shared.Sort(StringComparer.Ordinal);
        var lines = new List<string>(shared.Count);
        foreach (var key in shared)
        {
            lines.Add($"Profile key \"{key}\" is made by {string.Join(" and ", makers[key])}.");
        }

        return lines;
    }

    /// <summary>Logs each collision as an error; the number of collisions found.</summary>
    public static int Check(IEnumerable<ProfileVehicle> vehicles, IEnumerable<string> tracks)
    {
        var collisions = FindCollisions(vehicles, tracks);
        foreach (var line in collisions)
        {
            Log.Error(line);
        }

        return collisions.Count;
    }

    /// <summary>Checks the shipped tracks and vehicles, each by the name the menu shows (its display name), with every body colour and rim on sale.</summary>
    public static int CheckShippedContent()
    {
        var tracks = TrackCatalog.Load().Tracks.Select(t => t.Definition.DisplayName);
        var vehicles = VehicleRoster.Load(new List<string>())
            .Select(definition => new ProfileVehicle(
                definition.DisplayName.Length > 0 ? definition.DisplayName : definition.Name,
                Liveries.BodyColors.Select(item => item.Id).ToList(),
                Liveries.Rims.Select(item => item.Id).ToList()));
        return Check(vehicles, tracks);
    }
}
