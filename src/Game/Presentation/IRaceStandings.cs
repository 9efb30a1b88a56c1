using Engine.Core;

namespace Kestrel.Presentation;

/// <summary>
/// The live race order as the HUD reads it: the rank manager's sorted entries, best first.
/// Its first <see cref="TotalRacers"/> entries are racers.
/// </summary>
public interface IRaceStandings
{
    /// <summary>Racers in the scene, knocked out or not.</summary>
    int TotalRacers { get; }

    /// <summary>Racers still in the race.</summary>
    int CurrentRacers { get; }

    /// <summary>Entries in the order list (at least <see cref="TotalRacers"/> once the count is refreshed).</summary>
    int EntryCount { get; }

    /// <summary>The vehicle of the entry at this place (0 = leader), or null for a blank entry.</summary>
    SceneObject? RacerAt(int place);

    /// <summary>The speed-trap score of the entry at this place.</summary>
    float SpeedRecordAt(int place);
}
