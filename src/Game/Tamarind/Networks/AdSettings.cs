using System.Globalization;
using Engine.Diagnostics;

namespace Tamarind.Networks;

/// <summary>
/// How the simulated ad networks behave: reachability, load latency, fill and show failure
/// rates, how long a full-screen ad runs before it can be closed, and the seed of their draws.
/// Read from the environment variable <see cref="EnvironmentVariable"/>, for example
/// "offline" or "load=0.8;loadfail=0.3;videoloadfail=1;showfail=0.1;close=3;seed=7"
/// (loadfail sets both networks, displayloadfail and videoloadfail one each).
/// </summary>
public sealed record AdSettings
{
    public const string EnvironmentVariable = "KESTREL_ADS";

    public bool Online { get; init; } = true;

    public float LoadSeconds { get; init; } = 0.5f;

    public float DisplayLoadFailRate { get; init; }

    public float VideoLoadFailRate { get; init; }

    public float ShowFailRate { get; init; }

    /// <summary>Seconds a full-screen ad plays before its close button appears.</summary>
    public float CloseAfterSeconds { get; init; } = 3f;

    public int Seed { get; init; } = 1;

    public static AdSettings FromEnvironment() => Parse(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Unknown or bad entries are logged and leave the default in place.</summary>
    public static AdSettings Parse(string? text)
    {
        var settings = new AdSettings();
        if (string.IsNullOrWhiteSpace(text))
        {
            return settings;
        }

        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (entry.Equals("offline", StringComparison.OrdinalIgnoreCase))
            {
                settings = settings with { Online = false };
                continue;
            }

            var parts = entry.Split('=', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < 0)
            {
                Log.Warning($"Ad setting '{entry}' is not understood; it is ignored.");
                continue;
            }

            var rate = (float)Math.Clamp(value, 0.0, 1.0);
            settings = parts[0].ToUpperInvariant() switch
            {
                "LOAD" => settings with { LoadSeconds = (float)value },
                "LOADFAIL" => settings with { DisplayLoadFailRate = rate, VideoLoadFailRate = rate },
                "DISPLAYLOADFAIL" => settings with { DisplayLoadFailRate = rate },
                "VIDEOLOADFAIL" => settings with { VideoLoadFailRate = rate },
                "SHOWFAIL" => settings with { ShowFailRate = rate },
                "CLOSE" => settings with { CloseAfterSeconds = (float)value },
                "SEED" => settings with { Seed = (int)Math.Min(value, int.MaxValue) },
                _ => Unknown(settings, entry),
            };
        }

        return settings;
    }

    private static AdSettings Unknown(AdSettings settings, string entry)
    {
        Log.Warning($"Ad setting '{entry}' is not understood; it is ignored.");
        return settings;
    }
}
