using Engine.Core;

namespace Kestrel;

/// <summary>
/// The live race order. Every frame it takes each racer's completion (or speed-trap score)
/// and sorts the standings, best first; twice a second it writes the positions into the
/// racers' statistics. Knocked-out racers keep their last entry, always after every racer
/// still in the race, so a frozen entry never takes a live racer's place.
/// </summary>
public sealed class RankManager : Component
{
    public const int MaxRacers = 100;
    public const float FirstRankDelay = 0.1f;
    public const float RankInterval = 0.5f;

    public static RankManager? instance;

    public List<Ranker> racerRanks = new();
    public List<ProgressTracker> racerStats = new();
    public int totalRacers;
    public int currentRacers;

    /// <summary>Trackers of knocked-out racers, in the order they went out.</summary>
    private readonly List<ProgressTracker> knockedOutStats = new();
    private float rankTimer = FirstRankDelay;

    public RankManager()
    {
        for (var i = 0; i < MaxRacers; i++)
        {
            racerRanks.Add(new Ranker());
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Counts the racers again (after spawning and after every knockout).</summary>
    public void RefreshRacerCount()
    {
        var racers = Scene?.FindObjectsOfType<Statistics>() ?? new List<Statistics>();
        totalRacers = racers.Count;
        foreach (var racer in racers)
        {
            if (racer.GetComponent<ProgressTracker>() is not { } tracker)
            {
                continue;
            }

            if (racer.knockedOut)
            {
                racerStats.Remove(tracker);
                if (!knockedOutStats.Contains(tracker))
                {
                    knockedOutStats.Add(tracker);
                }
            }
            else if (!racerStats.Contains(tracker))
            {
                racerStats.Add(tracker);
            }
        }

        if (racerRanks.Count > totalRacers)
        {
            racerRanks.RemoveRange(totalRacers, racerRanks.Count - totalRacers);
        }

        currentRacers = racerStats.Count;
        RefreshStandings();
    }

    protected override void Update()
    {
        RefreshStandings();
        rankTimer -= Time.DeltaTime;
        if (rankTimer <= 0f)
        {
            rankTimer += RankInterval;
            SetCarRank();
        }
    }

    /// <summary>
    /// Writes each racer's position (in a drift race its medal class) into its statistics; a
    /// finished racer keeps the place it took at the line.
    /// </summary>
    public void SetCarRank()
    {
        var race = RaceManager.Of(Scene);
        var drift = race is { _raceType: RaceType.Drift };
        var count = Math.Min(currentRacers, racerRanks.Count);
        for (var i = 0; i < count; i++)
        {
            if (!SceneObject.IsAlive(racerRanks[i].racer) || racerRanks[i].racer!.GetComponent<Statistics>() is not { } stats || stats.finishedRace)
            {
                continue;
            }

            stats.rank = drift ? MedalClass(racerRanks[i].racer!, race!) : i + 1;
        }
    }

    /// <summary>Live racers sorted best first, then the knocked-out racers sorted among themselves.</summary>
    private void RefreshStandings()
    {
        var bySpeed = RaceManager.Of(Scene) is { _raceType: RaceType.SpeedTrap };
        var live = Fill(0, racerStats, bySpeed);
        var total = live + Fill(live, knockedOutStats, bySpeed);
        for (var i = total; i < racerRanks.Count; i++)
        {
            racerRanks[i].Clear();
            racerRanks[i].bySpeedRecord = bySpeed;
        }

        SortDescending(0, live);
        SortDescending(live, total);
    }

    private int Fill(int start, List<ProgressTracker> trackers, bool bySpeed)
    {
        var filled = 0;
        for (var k = 0; k < trackers.Count && start + filled < racerRanks.Count; k++)
        {
            var tracker = trackers[k];
            if (!Component.IsAlive(tracker))
            {
                continue;
            }

            var entry = racerRanks[start + filled];
            var stats = tracker.GetComponent<Statistics>();
            entry.racer = tracker.SceneObject;
            entry.raceCompletion = tracker.raceCompletion - (stats?.rank ?? 0) / 10000f;
            entry.speedRecord = stats?.speedRecord ?? 0f;
            entry.bySpeedRecord = bySpeed;
            filled++;
        }

        return filled;
    }

    /// <summary>Insertion sort, best first: few racers, no allocation, equal keys keep their order.</summary>
    private void SortDescending(int from, int to)
    {
        for (var i = from + 1; i < to; i++)
        {
            var item = racerRanks[i];
            var j = i - 1;
            while (j >= from && item.Compare(racerRanks[j], item) < 0)
            {
                racerRanks[j + 1] = racerRanks[j];
                j--;
            }

            racerRanks[j + 1] = item;
        }
    }

    private static int MedalClass(SceneObject racer, RaceManager race)
    {
        var points = racer.GetComponent<IDriftScore>()?.totalDriftPoints ?? 0f;
        if (points >= race.goldDriftPoints)
        {
            return 1;
        }

        if (points >= race.silverDriftPoints)
        {
            return 2;
        }

        return points >= race.bronzeDriftPoints ? 3 : 4;
    }
}
