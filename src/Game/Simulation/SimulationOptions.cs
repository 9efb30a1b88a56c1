using Kestrel.Control.Opponent;
using Kestrel.Profile;
using Kestrel.Race;

namespace Kestrel.Simulation;

/// <summary>What a headless race runs: track scene, player's vehicle, race type, laps, opponents, difficulty and seed.</summary>
public sealed record SimulationOptions
{
    public const int MaxOpponents = ProfileSettings.MaxOpponents;
    public const int MaxLaps = ProfileSettings.MaxLaps;

    /// <summary>The track's scene name; null races the first track of the track listing.</summary>
    public string? Track { get; init; }

    /// <summary>The player's vehicle by its roster name; null races the first vehicle of the roster.</summary>
    public string? Vehicle { get; init; }

    public RaceType Type { get; init; } = RaceType.Circuit;

    public int Laps { get; init; } = 3;

    /// <summary>Opponents asked for; the track's grid and the race type decide how many race (see <see cref="SimulationResult.RacedOpponents"/>).</summary>
    public int Opponents { get; init; } = 7;

    public AiDifficulty Difficulty { get; init; } = AiDifficulty.Meduim;

    public int Seed { get; init; } = 1;

    /// <summary>Who drives the player's vehicle: the AI, or the player's own control reading the session's keys.</summary>
    public PlayerDriver PlayerDriver { get; init; } = PlayerDriver.Autopilot;

    /// <summary>A preferences file to race with and pay into; null races on a fresh profile in memory.</summary>
    public string? ProfilePath { get; init; }

    /// <summary>Puts an incident watch on every racer (<see cref="RaceSession.Incidents"/>); off, a race spends nothing on it.</summary>
    public bool WatchIncidents { get; init; }

    /// <summary>Simulated seconds after which the race is called off; null gives every racer ample time for the laps.</summary>
    public float? TimeLimit { get; init; }

    /// <summary>Every race type races headless; a time trial ends after its laps, a drift race pays by position until it is scored.</summary>
    public static readonly RaceType[] SupportedTypes = Enum.GetValues<RaceType>();
}

/// <summary>Who drives the player's vehicle in a headless race.</summary>
public enum PlayerDriver
{
    /// <summary>The AI drives it at the race's difficulty.</summary>
    Autopilot = 0,

    /// <summary>The player's control drives it from the keys pressed on <see cref="RaceSession.Keys"/>; none pressed, it stands.</summary>
    Keys = 1,
}
