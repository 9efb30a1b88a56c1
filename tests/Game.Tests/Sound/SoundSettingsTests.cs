/*
 * Checks that SoundSettings stores a volume under its key, applies it at once and keeps it between
 * 0 and 1, and that a source's effective volume includes its bus. The settings live in static
 * state, so each test starts with a fresh in-memory store and resets it in a finally block.
 */
using Engine.Audio;
using Engine.Storage;
using Kestrel.Presentation.Sound;

namespace Game.Tests.Sound;

public class SoundSettingsTests
{
    /// <summary>
    /// Columns are key, value set and value expected. Out-of-range input is clamped, 3 to 1 and -1
    /// to 0, while NaN becomes 1.
    /// </summary>
    public static TheoryData<string, float, float> Settings => new()
    {
        { "MasterVolume", 0.4f, 0.4f },
        { "MusicVolume", 0.25f, 0.25f },
        { "EffectsVolume", 0.7f, 0.7f },
        { "MusicVolume", 3f, 1f },
        { "EffectsVolume", -1f, 0f },
        { "MasterVolume", float.NaN, 1f },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_volume_set_by_the_settings_screen_is_stored_under_its_key_and_heard_at_once(string key, float set, float heard)
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        try
        {
            Action<float> setter = key switch
            {
                "MasterVolume" => SoundSettings.SetMasterVolume,
                "MusicVolume" => SoundSettings.SetMusicVolume,
                _ => SoundSettings.SetEffectsVolume,
            };
            setter(set);

            // The fallback of -5 matches no row, so a key that was never written fails.
            Assert.Equal(heard, PreferenceStore.Current.GetFloat(key, -5f));
            var applied = key switch
            {
                "MasterVolume" => AudioListener.Volume,
                "MusicVolume" => AudioMixer.MusicVolume,
                _ => AudioMixer.EffectsVolume,
            };
            Assert.Equal(heard, applied);
        }
        finally
        {
            PreferenceStore.Current = PreferenceStore.InMemory();
            // Replacing the store alone leaves the static volumes as they were; Apply brings them
            // in line with the empty store.
            SoundSettings.Apply();
        }
    }

    [Fact]
    public void Music_and_effects_sources_answer_to_their_own_bus()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        try
        {
            SoundSettings.SetMusicVolume(0.5f);
            SoundSettings.SetEffectsVolume(0.2f);
            var music = new AudioSource { Volume = 0.8f, Bus = AudioBus.Music };
            var effect = new AudioSource { Volume = 0.8f };

            // Source volume times bus volume: 0.8 * 0.5 = 0.4 and 0.8 * 0.2 = 0.16. The second
            // source names no bus and so counts as an effect.
            Assert.Equal(0.4f, music.EffectiveVolume, 5);
            Assert.Equal(0.16f, effect.EffectiveVolume, 5);
        }
        finally
        {
            PreferenceStore.Current = PreferenceStore.InMemory();
            SoundSettings.Apply();
        }
    }
}
