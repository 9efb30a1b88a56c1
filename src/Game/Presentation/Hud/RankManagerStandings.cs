using Engine.Core;

namespace Kestrel.Presentation;

/// <summary>The rank manager's sorted entries as the HUD reads them.</summary>
public sealed class RankManagerStandings(RankManager ranks) : IRaceStandings
{
    public RankManager Ranks { get; } = ranks;

    public int TotalRacers => Ranks.totalRacers;

    public int CurrentRacers => Ranks.currentRacers;

    public int EntryCount => Ranks.racerRanks.Count;

    public SceneObject? RacerAt(int place) => Ranks.racerRanks[place].racer;

    public float SpeedRecordAt(int place) => Ranks.racerRanks[place].speedRecord;
}
