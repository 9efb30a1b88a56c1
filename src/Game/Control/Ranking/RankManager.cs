using Engine.Core;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Control.Ranking;

/// <summary>
/// The live race order. Every frame it takes each racer's completion (or speed-trap score)
/// and sorts the standings, best first; twice a second it writes the positions into the
/// racers' statistics. Knocked-out racers keep their last entry, always after every racer
/// still in the race, so a frozen entry never takes a live racer's place.
/// </summary>
public sealed class RankManager : Component, ISceneService
{
    public const int MaxRacers = 100;
    public const float FirstRankDelay = 0.1f;
    public const float RankInterval = 0.5f;

    public List<Ranker> RacerRanks { get; private set; } = new();
    public List<ProgressTracker> RacerStats { get; private set; } = new();
    public int TotalRacers { get; private set; }
    public int CurrentRacers { get; private set; }

    /// <summary>Trackers of knocked-out racers, in the order they went out.</summary>
    private readonly List<ProgressTracker> _knockedOutStats = new();
    private float _rankTimer = FirstRankDelay;

    public RankManager()
    {
        for (var i = 0; i < MaxRacers; i++)
        {
            RacerRanks.Add(new Ranker());
        }
    }

    /// <summary>Counts the racers again (after spawning and after every knockout).</summary>
    public void RefreshRacerCount()
    {
        var racers = Scene?.FindObjectsOfType<Statistics>() ?? new List<Statistics>();
        TotalRacers = racers.Count;
        foreach (var racer in racers)
        {
            if (racer.GetComponent<ProgressTracker>() is not { } tracker)
            {
                continue;
            }

            if (racer.KnockedOut)
            {
                RacerStats.Remove(tracker);
                if (!_knockedOutStats.Contains(tracker))
                {
                    _knockedOutStats.Add(tracker);
                }
            }
            else if (!RacerStats.Contains(tracker))
            {
                RacerStats.Add(tracker);
            }
        }

        if (RacerRanks.Count > TotalRacers)
        {
            RacerRanks.RemoveRange(TotalRacers, RacerRanks.Count - TotalRacers);
        }

        CurrentRacers = RacerStats.Count;
        RefreshStandings();
    }

    protected override void Update()
    {
        RefreshStandings();
        _rankTimer -= Time.DeltaTime;
        if (_rankTimer <= 0f)
        {
            _rankTimer += RankInterval;
            SetCarRank();
        }
    }

    /// <summary>The racer's place in the standings as sorted this frame (1 is the leader), 0 when it is not listed.</summary>
    public int PlaceOf(SceneObject racer)
    {
        for (var i = 0; i < RacerRanks.Count; i++)
        {
            if (RacerRanks[i].Racer == racer)
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>
    /// The place a racer is shown in: in the standings of its scene as sorted this frame; in a
    /// scene without standings, the position written into its statistics.
    /// </summary>
    public static int ShownPlace(Statistics racer) =>
        racer.Scene?.FindService<RankManager>() is { } ranks ? ranks.PlaceOf(racer.SceneObject) : racer.Rank;

    /// <summary>
    /// Writes each racer's position (in a drift race its medal class) into its statistics; a
    /// finished racer keeps the place it took at the line.
    /// </summary>
    public void SetCarRank()
    {
        var race = Scene?.FindService<RaceManager>();
        var drift = race is { RaceType: RaceType.Drift };
        var count = Math.Min(CurrentRacers, RacerRanks.Count);
        for (var i = 0; i < count; i++)
        {
            if (!SceneObject.IsAlive(RacerRanks[i].Racer) || RacerRanks[i].Racer!.GetComponent<Statistics>() is not { } stats || stats.FinishedRace)
            {
                continue;
            }

            stats.Rank = drift ? MedalClass(RacerRanks[i].Racer!, race!) : i + 1;
        }
    }

    /// <summary>Live racers sorted best first, then the knocked-out racers sorted among themselves.</summary>
    private void RefreshStandings()
    {
        var bySpeed = Scene?.FindService<RaceManager>() is { RaceType: RaceType.SpeedTrap };
        var live = Fill(0, RacerStats, bySpeed);
        var total = live + Fill(live, _knockedOutStats, bySpeed);
        for (var i = total; i < RacerRanks.Count; i++)
        {
            RacerRanks[i].Clear();
            RacerRanks[i].BySpeedRecord = bySpeed;
        }

        SortDescending(0, live);
        SortDescending(live, total);
    }

    private int Fill(int start, List<ProgressTracker> trackers, bool bySpeed)
    {
        var filled = 0;
        for (var k = 0; k < trackers.Count && start + filled < RacerRanks.Count; k++)
        {
            var tracker = trackers[k];
            if (!Component.IsAlive(tracker))
            {
                continue;
            }

            var entry = RacerRanks[start + filled];
            var stats = tracker.GetComponent<Statistics>();
            entry.Racer = tracker.SceneObject;
            entry.RaceCompletion = tracker.RaceCompletion - (stats?.Rank ?? 0) / 10000f;
            entry.SpeedRecord = stats?.SpeedRecord ?? 0f;
            entry.BySpeedRecord = bySpeed;
            filled++;
        }

        return filled;
    }

    /// <summary>Insertion sort, best first: few racers, no allocation, equal keys keep their order.</summary>
    private void SortDescending(int from, int to)
    {
        for (var i = from + 1; i < to; i++)
        {
            var item = RacerRanks[i];
            var j = i - 1;
            while (j >= from && item.Compare(RacerRanks[j], item) < 0)
            {
                RacerRanks[j + 1] = RacerRanks[j];
                j--;
            }

            RacerRanks[j + 1] = item;
        }
    }

    private static int MedalClass(SceneObject racer, RaceManager race)
    {
        var points = racer.GetComponent<IDriftScore>()?.TotalDriftPoints ?? 0f;
        if (points >= race.GoldDriftPoints)
        {
            return 1;
        }

        if (points >= race.SilverDriftPoints)
        {
            return 2;
        }

        return points >= race.BronzeDriftPoints ? 3 : 4;
    }
}
