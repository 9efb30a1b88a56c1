namespace Engine.Audio;

/// <summary>The mixer group a source plays through; each group has its own volume on <see cref="AudioMixer"/>.</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
}
