using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene (on the active camera). Only one should be enabled at a time.</summary>
public sealed class AudioListener : Component
{
    private static float _volume = 1f;

    /// <summary>Master volume 0..1 for every sound.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Silences every source while set (their playback time still runs).</summary>
    public static bool Pause { get; set; }

    protected internal override void OnEnable() => Scene?.GetSystem<AudioRegistry>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<AudioRegistry>()?.Remove(this);
}
