using Kestrel.Race;

namespace Kestrel.Presentation.Sound;

/// <summary>
/// Watches the player's lap, place and result frame by frame and says which cue, if any, this
/// frame deserves: a new lap (the last one has its own), the end of the race (a win, a podium
/// finish or a loss), being knocked out, and places gained or lost. Places settle for a moment
/// after the start and between cues, so a pack swapping places does not chatter.
/// </summary>
public sealed class RaceCueTracker
{
    /// <summary>No place cues this soon after the start (s): the grid sorts itself out first.</summary>
    public const float StartSettle = 2f;

    /// <summary>At least this long between place cues (s).</summary>
    public const float PlaceSpacing = 1f;

    /// <summary>Finishing at or above this place sounds the flag; below it, a loss.</summary>
    public const int PodiumPlaces = 3;

    private bool _started;
    private bool _over;
    private int _lap;
    private int _rank;
    private float _startTime;
    private float _lastPlaceCue = float.NegativeInfinity;

    /// <summary>How being put out of the race sounds in each race type: the timer's cut, a lap's knockout, or the clock running out.</summary>
    public static RaceCue KnockoutCue(RaceType raceType) => raceType switch
    {
        RaceType.Elimination => RaceCue.Eliminated,
        RaceType.LapKnockout => RaceCue.KnockedOut,
        _ => RaceCue.TimedOut,
    };

    /// <summary>One frame's look at the player; <paramref name="racing"/> is whether the race is under way.</summary>
    public RaceCue Observe(float time, bool racing, int lap, int totalLaps, int rank, bool finished, bool knockedOut)
    {
        if (_over)
        {
            return RaceCue.None;
        }

        if (!_started)
        {
            if (!racing)
            {
                return RaceCue.None;
            }

            _started = true;
            _startTime = time;
            _lap = lap;
            _rank = rank;
        }

        if (knockedOut)
        {
            _over = true;
            return RaceCue.KnockedOut;
        }

        if (finished)
        {
            _over = true;
            return rank == 1 ? RaceCue.Win : rank <= PodiumPlaces ? RaceCue.Finish : RaceCue.Lose;
        }

        if (lap != _lap)
        {
            var forward = lap > _lap;
            _lap = lap;
            if (forward && totalLaps > 0 && lap <= totalLaps)
            {
                return lap == totalLaps ? RaceCue.FinalLap : RaceCue.Lap;
            }
        }

        if (time - _startTime < StartSettle)
        {
            _rank = rank;
        }
        else if (rank != _rank && rank > 0 && time - _lastPlaceCue >= PlaceSpacing)
        {
            var gained = rank < _rank;
            _rank = rank;
            _lastPlaceCue = time;
            return gained ? RaceCue.PositionGained : RaceCue.PositionLost;
        }

        return RaceCue.None;
    }
}
