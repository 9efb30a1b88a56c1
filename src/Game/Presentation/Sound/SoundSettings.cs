using Engine.Audio;
using Engine.Storage;
using Kestrel.Profile;

namespace Kestrel.Presentation.Sound;

/// <summary>
/// The three volumes a player sets (master, music, effects), stored under their keys in the
/// profile's table of settings (<see cref="ProfileSettings"/>) and applied to the listener and the mixer's buses. The settings screen calls
/// the setters; every scene's sound manager applies the stored values when it wakes and on resume.
/// </summary>
public static class SoundSettings
{
    public static string MasterVolumeKey => ProfileSettings.MasterVolume.Key;

    public static string MusicVolumeKey => ProfileSettings.MusicVolume.Key;

    public static string EffectsVolumeKey => ProfileSettings.EffectsVolume.Key;

    public static float MasterVolume => ProfileSettings.MasterVolume.Read(PreferenceStore.Current);

    public static float MusicVolume => ProfileSettings.MusicVolume.Read(PreferenceStore.Current);

    public static float EffectsVolume => ProfileSettings.EffectsVolume.Read(PreferenceStore.Current);

    /// <summary>Sets the listener and the buses from the store; a missing key means full volume.</summary>
    public static void Apply()
    {
        AudioListener.Volume = MasterVolume;
        AudioMixer.MusicVolume = MusicVolume;
        AudioMixer.EffectsVolume = EffectsVolume;
    }

    public static void SetMasterVolume(float volume) => Write(ProfileSettings.MasterVolume, volume);

    public static void SetMusicVolume(float volume) => Write(ProfileSettings.MusicVolume, volume);

    public static void SetEffectsVolume(float volume) => Write(ProfileSettings.EffectsVolume, volume);

    private static void Write(FloatSetting setting, float volume)
    {
        PreferenceStore.Current.SetFloat(setting.Key, float.IsFinite(volume) ? Math.Clamp(volume, setting.Min, setting.Max) : setting.Default);
        Apply();
    }
}
