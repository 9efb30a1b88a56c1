using Kestrel.Track;

namespace Kestrel.Race.Modes;

/// <summary>
/// The order of the racers still in the race as it stands at this moment, by the rank
/// manager's keys: speed-trap score in a SpeedTrap race, otherwise race completion (a finished
/// racer ahead of every running one, ties broken by the last written rank). Knocked-out
/// racers are behind all of them and are left out.
/// </summary>
public static class RaceStandings
{
    /// <summary>How many racers are still in the race.</summary>
    public static int RacersStillIn(IReadOnlyList<Statistics> racers)
    {
        var count = 0;
        foreach (var racer in racers)
        {
            if (!racer.KnockedOut)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The racer's position among those still in (1 is the leader). A racer that has just
    /// finished comes behind everyone who finished before it and ahead of everyone still running.
    /// </summary>
    public static int PositionOf(Statistics racer, IReadOnlyList<Statistics> racers, RaceType type)
    {
        var position = 1;
        foreach (var other in racers)
        {
            if (other != racer && !other.KnockedOut && IsAhead(other, racer, type))
            {
                position++;
            }
        }

        return position;
    }

    /// <summary>The last-placed of the racers still in the race, or null when none is left.</summary>
    public static Statistics? LastPlace(IReadOnlyList<Statistics> racers, RaceType type)
    {
        Statistics? last = null;
        foreach (var racer in racers)
        {
            if (!racer.KnockedOut && (last is null || IsAhead(last, racer, type)))
            {
                last = racer;
            }
        }

        return last;
    }

    private static bool IsAhead(Statistics a, Statistics b, RaceType type)
    {
        if (type == RaceType.SpeedTrap)
        {
            return a.SpeedRecord > b.SpeedRecord;
        }

        if (a.FinishedRace != b.FinishedRace)
        {
            return a.FinishedRace;
        }

        // Among the finished, the one asked about has just crossed the line: the others were there first.
        return a.FinishedRace || Completion(a) > Completion(b);
    }

    private static float Completion(Statistics racer) =>
        (racer.GetComponent<ProgressTracker>()?.RaceCompletion ?? 0f) - racer.Rank / 10000f;
}
