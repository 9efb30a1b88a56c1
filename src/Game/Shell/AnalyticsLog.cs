using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Kestrel.Shell;

/// <summary>
/// Where analytics events go: one JSON object a line, with a UTC time stamp, in a file of the
/// config folder. Nothing is written before the player consents or after consent is withdrawn.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The file written to; none (the default, headless) records nothing.</summary>
    public static string? FilePath { get; set; }

    public static bool Custom(string name, int? levelIndex = null) => Write("custom", null, name, levelIndex);

    public static bool Design(string name) => Write("design", null, name, null);

    public static bool Progression(string status, string name) => Write("progression", status, name, null);

    private static bool Write(string kind, string? status, string name, int? levelIndex)
    {
        if (FilePath is not { } path || !Consent.Given)
        {
            return false;
        }

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTimeOffset.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            if (status is not null)
            {
                json.WriteString("status", status);
            }

            json.WriteString("name", name);
            if (levelIndex is { } level)
            {
                json.WriteNumber("level_index", level);
            }

            json.WriteEndObject();
        }

        try
        {
            File.AppendAllText(path, System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
            return true;
        }
        catch (IOException e)
        {
            Log.Warning($"Analytics event '{name}' not written: {e.Message}");
            return false;
        }
    }
}
