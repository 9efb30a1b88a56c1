using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Typed key/value settings and progress, kept in one JSON file. Writes go to a temporary file
/// that is flushed and renamed over the old one, so a crash never leaves half a file. A file that
/// is not a JSON object (or far too large to be one) is moved aside with one warning and the game
/// starts on defaults; inside a readable file, a value of the wrong kind loses only its own key.
/// A key holds one type; asking for another type answers the default.
/// When the file cannot be written the game plays on from memory: the problem is logged once,
/// saving is retried every <see cref="SaveRetrySeconds"/> seconds, and <see cref="SaveProblem"/> says why.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A profile is a few kilobytes; a file past this is not one.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public const float SaveRetrySeconds = 5f;

    private const int FormatVersion = 1;
    private const int MaxPrintable = 64;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private long _nextSaveAttemptMs;

    private PreferenceStore(string? filePath) => FilePath = filePath;

    /// <summary>The store the game uses; an in-memory one until the host opens the file.</summary>
    public static PreferenceStore Current { get; set; } = InMemory();

    public string? FilePath { get; }

    /// <summary>Where a corrupt file was moved, when opening found one.</summary>
    public string? RecoveredCorruptFile { get; private set; }

    public bool IsDirty { get; private set; }

    /// <summary>Keys the file held with a value of the wrong kind, left out when it was read.</summary>
    public IReadOnlyCollection<string> RefusedKeys => _refusedKeys;

    /// <summary>Why the last save failed, or null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Test seam: milliseconds of a steady clock.</summary>
    internal Func<long> Clock { get; set; } = () => Environment.TickCount64;

    public int Count => _values.Count;

    /// <summary>Every stored key, in no defined order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Test seam: wraps the stream the file is written through.</summary>
    internal Func<Stream, Stream>? WriteThrough { get; set; }

    public static PreferenceStore InMemory() => new(null);

    public static PreferenceStore Open(string filePath)
    {
        var store = new PreferenceStore(Path.GetFullPath(filePath));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>What kind of value the key holds: int, float or string; null when it is not stored.</summary>
    public Type? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.GetType() : null;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, value);

    /// <summary>Non-finite numbers are refused (they cannot be stored) with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference '{key}' not set: {value} is not a finite number.");
            return;
        }

        Put(key, value);
    }

    public void SetString(string key, string value) => Put(key, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Saves when something changed; after a failed save, tries again only once the retry time has passed.</summary>
    public bool SaveIfDirty() => !IsDirty || (SaveProblem is not null && Clock() < _nextSaveAttemptMs) || Save();

    /// <summary>Writes the file atomically; false when it could not be written (logged once until a save works again).</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }

        if (TryWrite(out var problem))
        {
            if (SaveProblem is not null)
            {
                Log.Info($"Preferences are saved to {FilePath} again.");
                SaveProblem = null;
            }

            return true;
        }

        _nextSaveAttemptMs = Clock() + (long)(SaveRetrySeconds * 1000f);
        if (SaveProblem is null)
        {
            Log.Error($"Could not save preferences to {FilePath}: {problem} Progress is kept in memory and saving is retried every {SaveRetrySeconds:0} s.");
        }

        SaveProblem = problem;
        return false;
    }

    private bool TryWrite(out string problem)
    {
        problem = string.Empty;

        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = Encoding.UTF8.GetBytes(Serialize());
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var stream = WriteThrough?.Invoke(file) ?? file;
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath!, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            TryDelete(temp);
            return false;
        }
    }

    private void Put(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    private string Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i:
                    ints[key] = i;
                    break;
                case float f:
                    floats[key] = f;
                    break;
                case string s:
                    strings[key] = s;
                    break;
            }
        }

        var root = new JsonObject { ["version"] = FormatVersion, ["int"] = ints, ["float"] = floats, ["string"] = strings };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        TryDelete(FilePath + ".tmp");
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            if (new FileInfo(FilePath!).Length > MaxFileBytes)
            {
                throw new InvalidDataException($"the file is larger than {MaxFileBytes / (1024 * 1024)} MB");
            }

            Parse(File.ReadAllText(FilePath!));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            _values.Clear();
            MoveAside(e.Message);
        }
    }

    private void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("the file is not a JSON object");
        foreach (var (section, node) in root)
        {
            if (section == "version")
            {
                continue;
            }

            if (section is not ("int" or "float" or "string") || node is not JsonObject entries)
            {
                Log.Warning($"Preferences in {FilePath}: section '{Printable(section)}' is not one of int, float or string holding an object; it is left out.");
                continue;
            }

            foreach (var (key, value) in entries)
            {
                if (Read(section, value) is { } read)
                {
                    _values[key] = read;
                }
                else
                {
                    _refusedKeys.Add(key);
                    Log.Warning($"Preference '{Printable(key)}' in section '{section}' holds {Describe(value)}; it is left out and its default is used.");
                }
            }
        }
    }

    /// <summary>The value as its section's kind, or null when it is of another kind (a float too large reads as infinity, which could never be saved again).</summary>
    private static object? Read(string section, JsonNode? value)
    {
        if (value is not JsonValue v)
        {
            return null;
        }

        return section switch
        {
            "int" => v.TryGetValue<int>(out var i) ? i : null,
            "float" => v.TryGetValue<float>(out var f) && float.IsFinite(f) ? f : null,
            _ => v.TryGetValue<string>(out var t) ? t : null,
        };
    }

    private static string Describe(JsonNode? value) => value switch
    {
        null => "null",
        JsonValue v => $"{v.GetValueKind().ToString().ToLowerInvariant()} {Printable(v.ToJsonString())}",
        _ => value.GetValueKind().ToString().ToLowerInvariant(),
    };

    /// <summary>A stored text as it may be written to a log: control characters escaped, long texts cut.</summary>
    public static string Printable(string text)
    {
        var builder = new StringBuilder(Math.Min(text.Length, MaxPrintable) + 2);
        foreach (var c in text)
        {
            if (builder.Length >= MaxPrintable)
            {
                builder.Append('…');
                break;
            }

            builder.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }

        return builder.ToString();
    }

    private void MoveAside(string reason)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(FilePath!, aside, overwrite: true);
            RecoveredCorruptFile = aside;
            Log.Warning($"Preferences in {FilePath} could not be read ({reason}); moved to {aside}, starting with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences in {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); starting with defaults.");
        }
    }

    /// <summary>Removes a leftover temporary file; where there is none (or not even its folder yet, on a first start) there is nothing to say.</summary>
    private static void TryDelete(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {path}: {e.Message}");
        }
    }
}
