using System.Collections;
using Engine.Core;
using Engine.Routines;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Scenes;

/// <summary>
/// Brings a race to its results within seconds, for checking the end of a race in the window:
/// a one-beat countdown, a short run after "GO!", then the racers are sent over the line one
/// after another in the order of the standings, each finishing its laps the way the finish line
/// counts them. From there the race's own finish takes over (positions, "RACE COMPLETED", the
/// end delay and the results screen). The race pays no rewards, so a check never adds to a
/// player's balance. Sits on the race manager's object, after <see cref="AutopilotRace"/>.
/// </summary>
public sealed class QuickFinishRace : Component
{
    public float RacingSeconds { get; private set; } = 1f;
    public float SecondsBetweenFinishers { get; private set; } = 0.1f;
    private bool _started;

    protected override void Awake()
    {
        if (GetComponent<RaceManager>() is { } race)
        {
            race.CountdownFrom = 1;
        }
    }

    protected override void Update()
    {
        if (_started || GetComponent<RaceManager>() is not { RaceStarted: true } race)
        {
            return;
        }

        _started = true;
        race.RaceRewards.Clear();
        StartRoutine(FinishInRaceOrder(race));
    }

    private IEnumerator FinishInRaceOrder(RaceManager race)
    {
        yield return Wait.Seconds(RacingSeconds);
        while (Leader(race) is { } leader)
        {
            // Every lap counted is a crossing of the line; the last one finishes the race.
            for (var lap = leader.Lap; lap <= race.TotalLaps && !leader.FinishedRace; lap++)
            {
                leader.NewLap();
            }

            if (!leader.FinishedRace)
            {
                yield break;
            }

            yield return Wait.Seconds(SecondsBetweenFinishers);
        }
    }

    /// <summary>
    /// The racer still running that the standings place best. The written positions are used,
    /// not the live order: a finished opponent keeps the position it last held, so finishing in
    /// that order keeps the results table in the order of the finishing times.
    /// </summary>
    private static Statistics? Leader(RaceManager race)
    {
        Statistics? leader = null;
        foreach (var racer in race.FindRacers())
        {
            if (!racer.FinishedRace && !racer.KnockedOut && (leader is null || racer.Rank < leader.Rank))
            {
                leader = racer;
            }
        }

        return leader;
    }
}
