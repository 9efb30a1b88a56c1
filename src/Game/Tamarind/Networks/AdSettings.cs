using System.Globalization;
using Engine.Diagnostics;

namespace Tamarind.Networks;

/// <summary>
/// How the simulated ad networks behave: reachability, load latency, fill and show failure
/// rates, how long a full-screen ad runs before it can be closed, and the seed of their draws.
/// Read from the file <see cref="FileName"/> in the config folder, one entry a line ('#' starts
/// a comment), then from the environment variable <see cref="EnvironmentVariable"/>, whose
/// entries win; for example "offline" (or "online") or "load=0.8;loadfail=0.3;videoloadfail=1;showfail=0.1;close=3;seed=7"
/// (loadfail sets both networks, displayloadfail and videoloadfail one each).
/// </summary>
public sealed record AdSettings
{
    public const string EnvironmentVariable = "KESTREL_ADS";
    public const string FileName = "ads.txt";

    /// <summary>The settings file the window reads; none (headless) reads only the environment.</summary>
    public static string? FilePath { get; set; }

    public bool Online { get; init; } = true;

    public float LoadSeconds { get; init; } = 0.5f;

    public float DisplayLoadFailRate { get; init; }

    public float VideoLoadFailRate { get; init; }

    public float ShowFailRate { get; init; }

    /// <summary>Seconds a full-screen ad plays before its close button appears.</summary>
    public float CloseAfterSeconds { get; init; } = 3f;

    public int Seed { get; init; } = 1;

    public static AdSettings Load() => Parse(Environment.GetEnvironmentVariable(EnvironmentVariable), Parse(ReadFile(FilePath)));

    /// <summary>Entries over the given settings (the defaults when none); unknown or bad entries are logged and leave the value in place.</summary>
    public static AdSettings Parse(string? text, AdSettings? over = null)
    {
        var settings = over ?? new AdSettings();
        if (string.IsNullOrWhiteSpace(text))
        {
            return settings;
        }

        foreach (var line in text.Split('\n'))
        {
            var comment = line.IndexOf('#', StringComparison.Ordinal);
            settings = ParseLine(comment < 0 ? line : line[..comment], settings);
        }

        return settings;
    }

    private static string? ReadFile(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ad settings file '{path}' could not be read ({e.Message}); the defaults are used.");
            return null;
        }
    }

    private static AdSettings ParseLine(string text, AdSettings settings)
    {
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (entry.Equals("offline", StringComparison.OrdinalIgnoreCase) || entry.Equals("online", StringComparison.OrdinalIgnoreCase))
            {
                settings = settings with { Online = entry.Equals("online", StringComparison.OrdinalIgnoreCase) };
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
