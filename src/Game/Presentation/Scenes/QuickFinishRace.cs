using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Kestrel.Scenes;

/// <summary>
/// Brings a race to its results within seconds, for checking the end of a race in the window:
/// a one-beat countdown, a short run after "GO!", then the racers are sent over the line one
/// after another in race order, each finishing its laps the way the finish line counts them.
/// From there the race's own finish takes over (positions, "RACE COMPLETED", the end delay and
/// the results screen). The race pays no rewards, so a check never adds to a player's balance.
/// Sits on the race manager's object, after <see cref="AutopilotRace"/>.
/// </summary>
public sealed class QuickFinishRace : Component
{
    public float racingSeconds = 1f;
    public float secondsBetweenFinishers = 0.1f;
    private bool started;

    protected override void Awake()
    {
        if (GetComponent<RaceManager>() is { } race)
        {
            race.countdownFrom = 1;
        }
    }

    protected override void Update()
    {
        if (started || GetComponent<RaceManager>() is not { raceStarted: true } race)
        {
            return;
        }

        started = true;
        race.raceRewards.Clear();
        StartRoutine(FinishInRaceOrder(race));
    }

    private IEnumerator FinishInRaceOrder(RaceManager race)
    {
        yield return Wait.Seconds(racingSeconds);
        while (Leader(race) is { } leader)
        {
            // Every lap counted is a crossing of the line; the last one finishes the race.
            for (var lap = leader.lap; lap <= race.totalLaps && !leader.finishedRace; lap++)
            {
                leader.NewLap();
            }

            if (!leader.finishedRace)
            {
                yield break;
            }

            yield return Wait.Seconds(secondsBetweenFinishers);
        }
    }

    /// <summary>The best placed racer still running, or null when everyone is in.</summary>
    private static Statistics? Leader(RaceManager race)
    {
        Statistics? leader = null;
        var best = int.MaxValue;
        foreach (var racer in race.FindRacers())
        {
            if (racer.finishedRace || racer.knockedOut)
            {
                continue;
            }

            var position = race.PositionOf(racer);
            if (position < best)
            {
                best = position;
                leader = racer;
            }
        }

        return leader;
    }
}
