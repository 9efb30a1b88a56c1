namespace Engine.Audio;

/// <summary>
/// The group volumes every source's <see cref="AudioSource.EffectiveVolume"/> passes through
/// (the listener's master volume comes on top). Values are clamped to 0..1.
/// </summary>
public static class AudioMixer
{
    private static float _music = 1f;
    private static float _effects = 1f;

    public static float MusicVolume
    {
        get => _music;
        set => _music = Clamp(value);
    }

    public static float EffectsVolume
    {
        get => _effects;
        set => _effects = Clamp(value);
    }

    public static float Gain(AudioBus bus) => bus == AudioBus.Music ? _music : _effects;

    private static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
