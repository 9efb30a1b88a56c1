using Engine.Core;

namespace Kestrel.Scenes;

/// <summary>
/// Turns a race into a demonstration: a set number of racers and laps whatever the stored
/// choices, no grid screen, and the computer drives the player's car from the start, so the
/// whole race plays out by itself (attract mode, window checks, frame-rate measurements).
/// Sits on the race manager's object, after it.
/// </summary>
public sealed class AutopilotRace : Component
{
    public int racers = 8;
    public int laps = 1;
    private bool engaged;

    protected override void Awake()
    {
        if (GetComponent<RaceManager>() is not { } race)
        {
            return;
        }

        race.totalRacers = racers;
        race.totalLaps = laps;
        race._raceType = RaceType.Circuit;
        race.showStartingGrid = false;
        race.countdownDelay = 0.5f;
    }

    protected override void Update()
    {
        if (engaged || GetComponent<RaceManager>() is not { raceStarted: true } race)
        {
            return;
        }

        engaged = true;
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
