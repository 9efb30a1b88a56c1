using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Kestrel.Control.Opponent;
using Kestrel.Profile;

namespace Kestrel.Race;

/// <summary>
/// Carries the menu's choices into the race: overwrites the race manager's fields with the
/// stored vehicle, name, laps, opponents, difficulty and race type. Absent keys leave the
/// scene's values; texts must name a member exactly.
/// </summary>
public sealed class DataLoader : Component
{
    public string ResourceFolder { get; private set; } = "PlayerVehicles/";

    public void LoadRacePreferences(RaceManager race)
    {
        var prefs = PreferenceStore.Current;
        if (prefs.HasKey("PlayerVehicle"))
        {
            var vehicle = prefs.GetString("PlayerVehicle");
            Log.Info("Loading Player Vehicle : " + vehicle);
            race.PlayerCar = Resources.LoadTemplate(ResourceFolder + vehicle);
        }

        if (prefs.HasKey("PlayerName"))
        {
            // The file is the player's to edit: only a clean name reaches the grid and the log.
            var name = PlayerName.Clean(prefs.GetString("PlayerName"));
            if (name.Length > 0)
            {
                Log.Info("Loading Player Name : " + name);
                race.PlayerName = name;
            }
        }

        if (prefs.HasKey("Laps"))
        {
            var laps = prefs.GetInt("Laps");
            Log.Info("Loading Laps : " + laps);
            race.TotalLaps = laps;
        }

        if (prefs.HasKey("Opponents"))
        {
            // The player counts as a racer; the largest count must not wrap round to a negative one.
            var opponents = prefs.GetInt("Opponents");
            var racers = opponents == int.MaxValue ? int.MaxValue : opponents + 1;
            Log.Info("Loading Racers : " + racers);
            race.TotalRacers = racers;
        }

        if (prefs.HasKey("AiDifficulty") && ExactMember<AiDifficulty>(prefs.GetString("AiDifficulty")) is { } difficulty
            && difficulty != AiDifficulty.Custom)
        {
            Log.Info("Loading AI Difficulty : " + difficulty);
            race.AiDifficulty = difficulty;
        }

        if (prefs.HasKey("RaceType"))
        {
            var text = prefs.GetString("RaceType");
            if (text.Length == 0)
            {
                Log.Info("Race type was not loaded");
                return;
            }

            if (ExactMember<RaceType>(text) is { } raceType)
            {
                Log.Info("Loading Race Type : " + raceType);
                race.RaceType = raceType;
            }
        }
    }

    /// <summary>The member with exactly this name; numbers, other cases and spaces match nothing.</summary>
    private static T? ExactMember<T>(string text) where T : struct, Enum
    {
        foreach (var member in Enum.GetValues<T>())
        {
            if (string.Equals(member.ToString(), text, StringComparison.Ordinal))
            {
                return member;
            }
        }

        return null;
    }
}
