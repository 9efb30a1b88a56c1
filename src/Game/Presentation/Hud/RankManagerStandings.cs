/*
 * Forwards each read to the rank manager and keeps no copy, so a new order shows at once.
 */
using Engine.Core;
using Kestrel.Control.Ranking;

namespace Kestrel.Presentation.Hud;

/// <summary>The rank manager's sorted entries as the HUD reads them.</summary>
public sealed class RankManagerStandings(RankManager ranks) : IRaceStandings
{
    public RankManager Ranks { get; } = ranks;

    public int TotalRacers => Ranks.TotalRacers;

    public int CurrentRacers => Ranks.CurrentRacers;

    public int EntryCount => Ranks.RacerRanks.Count;

    /// <summary>
    /// The place indexes the list directly, so it must be 0 to EntryCount - 1.
    /// </summary>
    public SceneObject? RacerAt(int place) => Ranks.RacerRanks[place].Racer;

    public float SpeedRecordAt(int place) => Ranks.RacerRanks[place].SpeedRecord;
}
