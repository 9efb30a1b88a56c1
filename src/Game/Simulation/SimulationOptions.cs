using System.Globalization;
using Kestrel.Control.Opponent;
using Kestrel.Race;

namespace Kestrel.Simulation;

/// <summary>
/// What a headless race runs: track scene, player's vehicle, race type, laps, opponents, difficulty and seed.
/// Parsed from "--name value" pairs; names and enum members must be written exactly.
/// </summary>
public sealed record SimulationOptions
{
    public const int MaxOpponents = 99;
    public const int MaxLaps = 1000;

    public const string Usage =
        "usage: --simulate [--track <scene>] [--vehicle <name>] [--type <RaceType>] [--laps N] [--opponents N] [--difficulty <AiDifficulty>] [--seed N]";

    /// <summary>The track's scene name; null races the first track of the track listing.</summary>
    public string? Track { get; init; }

    /// <summary>The player's vehicle by its roster name; null races the first vehicle of the roster.</summary>
    public string? Vehicle { get; init; }

    public RaceType Type { get; init; } = RaceType.Circuit;

    public int Laps { get; init; } = 3;

    public int Opponents { get; init; } = 7;

    public AiDifficulty Difficulty { get; init; } = AiDifficulty.Meduim;

    public int Seed { get; init; } = 1;

    /// <summary>Simulated seconds after which the race is called off; null gives every racer ample time for the laps.</summary>
    public float? TimeLimit { get; init; }

    /// <summary>Every race type races headless; a time trial ends after its laps, a drift race pays by position until it is scored.</summary>
    public static readonly RaceType[] SupportedTypes = Enum.GetValues<RaceType>();

    /// <summary>Reads the options; on a mistake returns null and a message that names the option and the allowed values.</summary>
    public static SimulationOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new SimulationOptions();
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--simulate")
            {
                continue;
            }

            if (!name.StartsWith("--", StringComparison.Ordinal) || !IsKnown(name))
            {
                error = $"unknown option '{name}'";
                return null;
            }

            if (!seen.Add(name))
            {
                error = $"option '{name}' is given twice";
                return null;
            }

            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"option '{name}' needs a value";
                return null;
            }

            var value = args[++i];
            options = Apply(options, name, value, out error);
            if (error is not null)
            {
                return null;
            }
        }

        return options;
    }

    private static bool IsKnown(string name) =>
        name is "--track" or "--vehicle" or "--type" or "--laps" or "--opponents" or "--difficulty" or "--seed";

    private static SimulationOptions Apply(SimulationOptions o, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--track":
                return o with { Track = value };
            case "--vehicle":
                return o with { Vehicle = value };
            case "--type":
                if (Member<RaceType>(value) is not { } type || Array.IndexOf(SupportedTypes, type) < 0)
                {
                    error = $"--type must be one of {string.Join(", ", SupportedTypes)} (got '{value}')";
                    return o;
                }

                return o with { Type = type };
            case "--laps":
                return Number(value, 1, MaxLaps, name, out error) is { } laps ? o with { Laps = laps } : o;
            case "--opponents":
                return Number(value, 0, MaxOpponents, name, out error) is { } opponents ? o with { Opponents = opponents } : o;
            case "--difficulty":
                if (Member<AiDifficulty>(value) is not { } difficulty)
                {
                    error = $"--difficulty must be one of {string.Join(", ", Enum.GetNames<AiDifficulty>())} (got '{value}')";
                    return o;
                }

                return o with { Difficulty = difficulty };
            default:
                return Number(value, int.MinValue, int.MaxValue, name, out error) is { } seed ? o with { Seed = seed } : o;
        }
    }

    private static int? Number(string value, int min, int max, string name, out string? error)
    {
        error = null;
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
        {
            return n;
        }

        error = min == int.MinValue
            ? $"{name} must be a whole number (got '{value}')"
            : $"{name} must be a whole number from {min} to {max} (got '{value}')";
        return null;
    }

    /// <summary>The member with exactly this name; numbers and other spellings match nothing.</summary>
    private static T? Member<T>(string text) where T : struct, Enum
    {
        foreach (var member in Enum.GetValues<T>())
        {
            if (string.Equals(member.ToString(), text, StringComparison.Ordinal))
            {
                return member;
            }
        }

        return null;
    }
}
