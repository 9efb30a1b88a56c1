using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The scene's sources, its listener and this frame's one-shots, for the host to play.
/// Playback time advances on real time after each frame's late update.
/// </summary>
public sealed class AudioRegistry : SceneSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<OneShot> _oneShots = new();
    private bool _warnedListeners;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The most recently enabled listener, or null (then positional sounds play flat).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>One-shots fired during the current frame; cleared when the next frame starts.</summary>
    public IReadOnlyList<OneShot> OneShots => _oneShots;

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void Add(AudioListener listener)
    {
        if (_listeners.Contains(listener))
        {
            return;
        }

        _listeners.Add(listener);
        if (_listeners.Count > 1 && !_warnedListeners)
        {
            _warnedListeners = true;
            Log.Warning($"More than one audio listener is enabled in '{Scene.Name}'; '{listener.Name}' is used.");
        }
    }

    internal void Remove(AudioListener listener) => _listeners.Remove(listener);

    internal void QueueOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        _oneShots.Add(new OneShot(source, clip, volumeScale));

    protected internal override void EarlyFrame() => _oneShots.Clear();

    protected internal override void LateFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(dt);
        }
    }
}
