using Kestrel.Control.Opponent;
using Kestrel.Race;

namespace Kestrel.Simulation;

/// <summary>What a headless race runs: track scene, player's vehicle, race type, laps, opponents, difficulty and seed.</summary>
public sealed record SimulationOptions
{
    public const int MaxOpponents = 99;
    public const int MaxLaps = 1000;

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

    /// <summary>A preferences file to race with and pay into; null races on a fresh profile in memory.</summary>
    public string? ProfilePath { get; init; }

    /// <summary>Simulated seconds after which the race is called off; null gives every racer ample time for the laps.</summary>
    public float? TimeLimit { get; init; }

    /// <summary>Every race type races headless; a time trial ends after its laps, a drift race pays by position until it is scored.</summary>
    public static readonly RaceType[] SupportedTypes = Enum.GetValues<RaceType>();
}
