using Engine.Audio;
using Engine.Storage;

namespace Kestrel.Presentation.Sound;

/// <summary>
/// The three volumes a player sets (master, music, effects), stored in the preference store
/// under their keys and applied to the listener and the mixer's buses. The settings screen calls
/// the setters; every scene's sound manager applies the stored values when it wakes and on resume.
/// </summary>
public static class SoundSettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    public static IReadOnlyList<string> Keys { get; } = [MasterVolumeKey, MusicVolumeKey, EffectsVolumeKey];

    public static float MasterVolume => Read(MasterVolumeKey);

    public static float MusicVolume => Read(MusicVolumeKey);

    public static float EffectsVolume => Read(EffectsVolumeKey);

    /// <summary>Sets the listener and the buses from the store; a missing key means full volume.</summary>
    public static void Apply()
    {
        AudioListener.Volume = MasterVolume;
        AudioMixer.MusicVolume = MusicVolume;
        AudioMixer.EffectsVolume = EffectsVolume;
    }

    public static void SetMasterVolume(float volume) => Write(MasterVolumeKey, volume);

    public static void SetMusicVolume(float volume) => Write(MusicVolumeKey, volume);

    public static void SetEffectsVolume(float volume) => Write(EffectsVolumeKey, volume);

    private static float Read(string key)
    {
        var prefs = PreferenceStore.Current;
        return prefs.HasKey(key) ? Math.Clamp(prefs.GetFloat(key, 1f), 0f, 1f) : 1f;
    }

    private static void Write(string key, float volume)
    {
        PreferenceStore.Current.SetFloat(key, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        Apply();
    }
}
