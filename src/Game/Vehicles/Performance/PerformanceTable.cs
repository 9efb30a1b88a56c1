using System.Text.Json;
using Engine.Content;
using Engine.Diagnostics;

namespace Kestrel.Vehicles.Performance;

/// <summary>
/// The measured figures of every roster vehicle, by its name, kept in content so the garage
/// shows them without driving anything. The bench measures and writes them
/// (<c>--measure-vehicles</c>); a test measures again and fails when the file is out of date.
/// </summary>
public static class PerformanceTable
{
    public const string FileName = "performance.json";

    private static readonly JsonSerializerOptions Written = new(ContentJson.Options) { WriteIndented = true };

    public static string DefaultPath => Path.Combine(Resources.ContentRoot, FileName);

    /// <summary>The stored figures; a missing or broken file is an empty table, said once.</summary>
    public static Dictionary<string, MeasuredPerformance> Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, MeasuredPerformance>>(File.ReadAllText(path), ContentJson.Options)
                ?? new Dictionary<string, MeasuredPerformance>();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            Log.Warning($"No measured vehicle performance ({Path.GetFileName(path)}: {e.Message}); the stat bars stay empty.");
            return new Dictionary<string, MeasuredPerformance>();
        }
    }

    public static void Save(IReadOnlyDictionary<string, MeasuredPerformance> table, string? path = null)
    {
        var sorted = new SortedDictionary<string, MeasuredPerformance>(table.ToDictionary(), StringComparer.Ordinal);
        File.WriteAllText(path ?? DefaultPath, JsonSerializer.Serialize(sorted, Written) + "\n");
    }
}
