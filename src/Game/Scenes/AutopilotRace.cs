using Engine.Core;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Scenes;

/// <summary>
/// Turns a race into a demonstration: a set number of racers and laps whatever the stored
/// choices, no grid screen, and the computer drives the player's car from the start, so the
/// whole race plays out by itself (attract mode, window checks, frame-rate measurements).
/// Sits on the race manager's object, after it.
/// </summary>
public sealed class AutopilotRace : Component
{
    public int Racers { get; private set; } = 8;
    public int Laps { get; private set; } = 1;
    private bool _engaged;

    protected override void Awake()
    {
        if (GetComponent<RaceManager>() is not { } race)
        {
            return;
        }

        race.TotalRacers = Racers;
        race.TotalLaps = Laps;
        race.RaceType = RaceType.Circuit;
        race.ShowStartingGrid = false;
        race.CountdownDelay = 0.5f;
    }

    protected override void Update()
    {
        if (_engaged || GetComponent<RaceManager>() is not { RaceStarted: true } race)
        {
            return;
        }

        _engaged = true;
        foreach (var racer in race.FindRacers())
        {
            if (racer.CompareTag("Player"))
            {
                racer.AIMode();
                racer.GetComponent<OpponentControl>()?.SetDifficulty(AiDifficulty.Hard);
            }
        }
    }
}
