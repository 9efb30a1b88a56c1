using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The scene's sources, its listener and this frame's one-shots, for the host to play.
/// Playback time advances on real time after each frame's late update; then the voice budget
/// gives voices to the loudest playing sources as heard at the listener, and each positional
/// source gets its distance and direction low-pass.
/// </summary>
public sealed class AudioRegistry : SceneSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<OneShot> _oneShots = new();
    private bool _warnedListeners;
    private float[] _loudness = new float[64];
    private float[] _ranked = new float[64];

    /// <summary>At most this many sources get a voice at once; the quietest as heard go without.</summary>
    public int VoiceBudget { get; set; } = 24;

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
        if (!AudioOutput.IsHeard)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(dt);
        }

        AllocateVoices();
    }

    /// <summary>
    /// Ranks the playing, non-silent positional sources by how loud they arrive and lets the
    /// loudest <see cref="VoiceBudget"/> play. Flat sources (music, the interface) always play.
    /// </summary>
    private void AllocateVoices()
    {
        var count = _sources.Count;
        if (_loudness.Length < count)
        {
            _loudness = new float[Math.Max(count, _loudness.Length * 2)];
            _ranked = new float[_loudness.Length];
        }

        var listener = Listener;
        var heard = 0;
        for (var i = 0; i < count; i++)
        {
            var source = _sources[i];
            var loudness = 0f;
            source.Cutoff = SpatialAudio.OpenCutoff;
            if (source.IsPlaying && source.HeardVolume > 0f)
            {
                loudness = source.HeardVolume;
                if (listener is not null)
                {
                    var (gain, _) = SpatialAudio.Evaluate(listener.Transform.Position, listener.Transform.Rotation, source.Transform.Position, source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Rolloff);
                    loudness *= gain;
                    source.Cutoff = SpatialAudio.Cutoff(listener.Transform.Position, listener.Transform.Rotation, source.Transform.Position, source.SpatialBlend, source.MinDistance);
                }
            }

            if (source.SpatialBlend <= 0f && loudness > 0f)
            {
                // Marked so the pass below always lets it through.
                loudness = float.PositiveInfinity;
            }
            else if (loudness > 0f)
            {
                _ranked[heard++] = loudness;
            }

            _loudness[i] = loudness;
        }

        // Over budget, the quietest that still gets a voice sets the bar (ties at the bar all play).
        var bar = float.Epsilon;
        if (VoiceBudget <= 0)
        {
            bar = float.PositiveInfinity;
        }
        else if (heard > VoiceBudget)
        {
            Array.Sort(_ranked, 0, heard);
            bar = _ranked[heard - VoiceBudget];
        }

        for (var i = 0; i < count; i++)
        {
            _sources[i].Audible = _loudness[i] > 0f && (_loudness[i] >= bar || float.IsPositiveInfinity(_loudness[i]));
        }
    }
}
