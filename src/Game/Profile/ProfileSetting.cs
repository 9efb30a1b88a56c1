using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Kestrel.Profile;

/// <summary>
/// One stored setting: its key, the kind of value it holds, its default and what it accepts.
/// Reading checks all three: a missing key answers the default quietly; a value of another kind,
/// out of range or not among the accepted texts answers the default with one warning naming the
/// key and the value, and the rest of the profile is untouched.
/// </summary>
public abstract record ProfileSetting(string Key, string Meaning)
{
    /// <summary>What the setting accepts, as the warnings and a settings screen say it.</summary>
    public abstract string Accepts { get; }

    /// <summary>The default as a settings screen or a warning shows it.</summary>
    public abstract string DefaultText { get; }

    /// <summary>Warns that the stored value is refused and the default is used.</summary>
    protected void Refuse(PreferenceStore store) =>
        Log.Warning($"Preference '{Key}' is {Stored(store)}, not {Accepts}; using {DefaultText}.");

    private string Stored(PreferenceStore store)
    {
        var kind = store.KindOf(Key);
        if (kind == typeof(string))
        {
            return $"\"{PreferenceStore.Printable(store.GetString(Key))}\"";
        }

        return kind == typeof(float)
            ? store.GetFloat(Key).ToString(CultureInfo.InvariantCulture)
            : store.GetInt(Key).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A whole number within a range.</summary>
public sealed record IntSetting(string Key, string Meaning, int Default, int Min, int Max) : ProfileSetting(Key, Meaning)
{
    public override string Accepts => Min == 0 && Max == 1 ? "0 or 1" : $"a whole number from {Min} to {Max}";

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    public int Read(PreferenceStore store)
    {
        if (!store.HasKey(Key))
        {
            return Default;
        }

        if (store.KindOf(Key) == typeof(int) && store.GetInt(Key) is var value && value >= Min && value <= Max)
        {
            return value;
        }

        Refuse(store);
        return Default;
    }
}

/// <summary>A finite number within a range.</summary>
public sealed record FloatSetting(string Key, string Meaning, float Default, float Min, float Max) : ProfileSetting(Key, Meaning)
{
    public override string Accepts => string.Create(CultureInfo.InvariantCulture, $"a number from {Min} to {Max}");

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    public float Read(PreferenceStore store)
    {
        if (!store.HasKey(Key))
        {
            return Default;
        }

        if (store.KindOf(Key) == typeof(float) && store.GetFloat(Key) is var value && value >= Min && value <= Max)
        {
            return value;
        }

        Refuse(store);
        return Default;
    }
}

/// <summary>A text: one of a fixed set of names, or any text that passes a check.</summary>
public sealed record TextSetting(string Key, string Meaning, string Default, string AcceptsText, Func<string, bool> IsValid) : ProfileSetting(Key, Meaning)
{
    public override string Accepts => AcceptsText;

    public override string DefaultText => Default.Length == 0 ? "nothing" : $"\"{Default}\"";

    /// <summary>A setting that takes one of the names exactly as written (no other case, no numbers).</summary>
    public static TextSetting OneOf(string key, string meaning, string defaultValue, IReadOnlyCollection<string> names) =>
        new(key, meaning, defaultValue, "one of " + string.Join(", ", names), text => names.Contains(text, StringComparer.Ordinal));

    /// <summary>The stored text, or null (quietly when the key is missing, with a warning when it is refused).</summary>
    public string? ReadStored(PreferenceStore store)
    {
        if (!store.HasKey(Key))
        {
            return null;
        }

        if (store.KindOf(Key) == typeof(string) && store.GetString(Key) is var text && IsValid(text))
        {
            return text;
        }

        Refuse(store);
        return null;
    }

    public string Read(PreferenceStore store) => ReadStored(store) ?? Default;
}
