using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Typed key/value settings and progress, kept in one JSON file. Writes go to a temporary file
/// that is flushed and renamed over the old one, so a crash never leaves half a file. A corrupt
/// or unreadable file is moved aside with one warning and the game starts on defaults.
/// A key holds one type; asking for another type answers the default.
/// </summary>
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    private PreferenceStore(string? filePath) => FilePath = filePath;

    /// <summary>The store the game uses; an in-memory one until the host opens the file.</summary>
    public static PreferenceStore Current { get; set; } = InMemory();

    public string? FilePath { get; }

    /// <summary>Where a corrupt file was moved, when opening found one.</summary>
    public string? RecoveredCorruptFile { get; private set; }

    public bool IsDirty { get; private set; }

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

    public bool SaveIfDirty() => !IsDirty || Save();

    /// <summary>Writes the file atomically; false (logged) when it could not be written.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }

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

            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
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

            if (section is not ("int" or "float" or "string"))
            {
                throw new InvalidDataException($"unknown section '{section}'");
            }

            if (node is not JsonObject entries)
            {
                throw new InvalidDataException($"section '{section}' is not an object");
            }

            foreach (var (key, value) in entries)
            {
                if (value is not JsonValue v)
                {
                    throw new InvalidDataException($"'{key}' has no plain value");
                }

                _values[key] = section switch
                {
                    "int" => v.GetValue<int>(),
                    "float" => FiniteFloat(key, v),
                    _ => v.GetValue<string>(),
                };
            }
        }
    }

    /// <summary>A number too large for a float reads as infinity, which could never be saved again.</summary>
    private static float FiniteFloat(string key, JsonValue value)
    {
        var f = value.GetValue<float>();
        return float.IsFinite(f) ? f : throw new InvalidDataException($"'{key}' is out of range");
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

    private static void TryDelete(string path)
    {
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
