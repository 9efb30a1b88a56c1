using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Kestrel.Control.Opponent;
using Kestrel.Profile;

namespace Kestrel.Race;

/// <summary>
/// Carries the menu's choices into the race: overwrites the race manager's values with the
/// stored vehicle, name, laps, opponents, difficulty and race type. Absent keys leave the
/// scene's values; a stored value the profile table refuses (wrong kind, out of range, an
/// unknown name) leaves it too, with one warning naming the key.
/// </summary>
public sealed class DataLoader : Component
{
    public const string PlayerVehicleKey = "PlayerVehicle";

    public string ResourceFolder { get; private set; } = "PlayerVehicles/";

    public void LoadRacePreferences(RaceManager race)
    {
        var prefs = PreferenceStore.Current;
        LoadPlayerVehicle(race, prefs);

        if (ProfileSettings.PlayerName.ReadStored(prefs) is { Length: > 0 } name)
        {
            Log.Info("Loading Player Name : " + name);
            race.PlayerName = name;
        }

        if (prefs.HasKey(ProfileSettings.Laps.Key))
        {
            var laps = ProfileSettings.Laps.Read(prefs);
            Log.Info("Loading Laps : " + laps);
            race.TotalLaps = laps;
        }

        if (prefs.HasKey(ProfileSettings.Opponents.Key))
        {
            // The player counts as a racer.
            var racers = ProfileSettings.Opponents.Read(prefs) + 1;
            Log.Info("Loading Racers : " + racers);
            race.TotalRacers = racers;
        }

        if (ProfileSettings.AiDifficulty.ReadStored(prefs) is { } difficulty)
        {
            Log.Info("Loading AI Difficulty : " + difficulty);
            race.AiDifficulty = Enum.Parse<AiDifficulty>(difficulty);
        }

        if (prefs.HasKey(ProfileSettings.RaceType.Key) && prefs.GetString(ProfileSettings.RaceType.Key).Length == 0)
        {
            Log.Info("Race type was not loaded");
        }
        else if (ProfileSettings.RaceType.ReadStored(prefs) is { } raceType)
        {
            Log.Info("Loading Race Type : " + raceType);
            race.RaceType = Enum.Parse<RaceType>(raceType);
        }
    }

    /// <summary>
    /// The stored vehicle is a roster name, looked up among the player templates by exact name;
    /// it is never made into a path. An unknown name keeps the scene's vehicle.
    /// </summary>
    private void LoadPlayerVehicle(RaceManager race, PreferenceStore prefs)
    {
        if (!prefs.HasKey(PlayerVehicleKey))
        {
            return;
        }

        var vehicle = prefs.GetString(PlayerVehicleKey);
        var path = ResourceFolder + vehicle;
        var known = prefs.KindOf(PlayerVehicleKey) == typeof(string)
            && Resources.ListTemplates(ResourceFolder.TrimEnd('/')).Contains(path, StringComparer.Ordinal);
        if (!known)
        {
            Log.Warning($"Preference '{PlayerVehicleKey}' is \"{PreferenceStore.Printable(vehicle)}\", which is no roster vehicle; racing the default vehicle.");
            return;
        }

        Log.Info("Loading Player Vehicle : " + vehicle);
        race.PlayerCar = Resources.LoadTemplate(path) ?? race.PlayerCar;
    }
}
