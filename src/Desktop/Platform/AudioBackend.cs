/*
 * Makes the engine's sources and one-shots audible on the sound device. The constructor opens the
 * device, and Update is then meant to run every frame, since it also refills the stream buffers.
 * Update sets the master volume, matches each registered source to a SourceVoice, starts the
 * queued one-shots and drops voices whose source was not seen. Both paths get loudness and pan
 * from Placement. Voices live as long as their source stays registered with the same clip, while
 * one-shot sounds are kept per clip until Dispose.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>
/// Plays a scene's audio model through raylib: each source the voice budget lets play has its
/// own stream voice fed from its clip (seamless loops, its own pitch, volume, pan and distance
/// low-pass), files play as music streams, and one-shots play on sound aliases so they overlap. Without a sound device everything here is
/// skipped after one logged line; the engine keeps playback times either way.
/// </summary>
internal sealed class AudioBackend : IDisposable
{
    /// <summary>
    /// Used both as raylib's buffer size and as the number of frames written per refill, so the two
    /// always agree. At 44100 Hz one buffer lasts about 93 ms.
    /// </summary>
    private const int StreamFrames = 4096;
    private const int AliasesPerClip = 6;

    /// <summary>
    /// Keyed by object identity, so two sources never share a voice even if they compare equal.
    /// </summary>
    private readonly Dictionary<AudioSource, SourceVoice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, OneShotVoices> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    /// <summary>
    /// Shared by all streams, which are filled one after another. It has room for two interleaved
    /// channels, so clips must be mono or stereo.
    /// </summary>
    private readonly short[] _scratch = new short[StreamFrames * 2];

    public AudioBackend()
    {
        // The ALSA handler must be in place before the device is opened, because opening it is
        // what triggers the messages. raylib's own log is silenced for the same step and then set
        // to warnings.
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Enabled = Raylib.IsAudioDeviceReady();
        if (Enabled)
        {
            // The size applies to streams created afterwards, so it is set before any voice
            // exists.
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            Log.Info("Audio device ready.");
        }
        else
        {
            Log.Warning("No audio device: the game runs silent.");
        }
    }

    public bool Enabled { get; }

    public void Update(Scene scene)
    {
        if (!Enabled)
        {
            return;
        }

        // Pausing mutes through the master volume; the sources below are still updated.
        Raylib.SetMasterVolume(AudioListener.Pause ? 0f : AudioListener.Volume);
        var registry = scene.FindSystem<AudioRegistry>();
        var listener = registry?.Listener;
        // Marks every voice as unseen; UpdateSource marks those still in use. What stays unmarked
        // belongs to a source that left the registry, and a scene without a registry thus ends all
        // voices.
        foreach (var (source, voice) in _voices)
        {
            voice.Seen = false;
        }

        if (registry is not null)
        {
            for (var k = 0; k < registry.Sources.Count; k++)
            {
                var source = registry.Sources[k];
                UpdateSource(source, listener);
            }

            for (var k = 0; k < registry.OneShots.Count; k++)
            {
                var shot = registry.OneShots[k];
                PlayOneShot(shot, listener);
            }
        }

        foreach (var (source, voice) in _voices)
        {
            if (!voice.Seen)
            {
                _gone.Add(source);
            }
        }

        // Removal waits until the walk over the dictionary is done, so it is not changed while
        // being enumerated.
        foreach (var source in _gone)
        {
            _voices[source].Dispose();
            _voices.Remove(source);
        }

        _gone.Clear();
    }

    public void Dispose()
    {
        // Streams and sounds belong to the device, so they are released before it is closed.
        foreach (var voice in _voices.Values)
        {
            voice.Dispose();
        }

        foreach (var shots in _oneShots.Values)
        {
            shots.Dispose();
        }

        _voices.Clear();
        _oneShots.Clear();
        if (Enabled)
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>
    /// Without a listener, sounds play at full gain and centred instead of falling silent.
    /// </summary>
    private static (float Gain, float Pan) Placement(AudioSource source, AudioListener? listener) =>
        listener is null
            ? (1f, 0f)
            : SpatialAudio.Evaluate(listener.Transform.Position, listener.Transform.Rotation, source.Transform.Position, source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Rolloff);

    /// <summary>raylib's pan runs from 1 (left) to 0 (right), 0.5 centred.</summary>
    private static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private void UpdateSource(AudioSource source, AudioListener? listener)
    {
        // A voice is bound to one clip because its stream has that clip's rate and channels, so a
        // changed clip needs a new voice.
        if (!_voices.TryGetValue(source, out var voice) || voice.Clip != source.Clip)
        {
            voice?.Dispose();
            if (source.Clip is null)
            {
                // The old voice was just disposed, so its entry must go too, or the next Update
                // would use an unloaded stream.
                _voices.Remove(source);
                return;
            }

            voice = new SourceVoice(source.Clip);
            _voices[source] = voice;
        }

        voice.Seen = true;
        var (gain, pan) = Placement(source, listener);
        voice.Apply(source, gain * source.HeardVolume, RaylibPan(pan), _scratch);
    }

    private void PlayOneShot(OneShot shot, AudioListener? listener)
    {
        // A clip with no file and no samples yet is skipped before anything is cached; otherwise
        // an empty sound would be kept for it even after its samples arrive.
        if (shot.Clip.FilePath is null && shot.Clip.Samples.Length == 0 && shot.Clip.Pcm is null)
        {
            return;
        }

        if (!_oneShots.TryGetValue(shot.Clip, out var voices))
        {
            voices = new OneShotVoices(shot.Clip);
            _oneShots.Add(shot.Clip, voices);
        }

        var (gain, pan) = Placement(shot.Source, listener);
        // The scale can only lower the volume: gain 0.5, source volume 0.8 and scale 1.5 give 0.4,
        // since the scale is clamped to 1.
        voices.Play(gain * shot.Source.EffectiveVolume * Math.Clamp(shot.VolumeScale, 0f, 1f), RaylibPan(pan), shot.Source.Pitch);
    }

    /// <summary>A source's voice: a raw stream fed from the clip's samples, or a music stream for a file.</summary>
    private sealed class SourceVoice : IDisposable
    {
        private readonly bool _isMusic;
        private AudioStream _stream;
        private Music _music;
        /// <summary>
        /// Starts at a value different from a source's usual count, so the first audible Apply
        /// begins with a Restart.
        /// </summary>
        private int _playCount = -1;
        /// <summary>
        /// The filter's last output for each channel, kept between refills so that buffers join
        /// without a click.
        /// </summary>
        private readonly float[] _lowPass = new float[2];
        /// <summary>
        /// Index of the next sample in the clip, counted across interleaved channels rather than in
        /// frames.
        /// </summary>
        private int _position;
        private bool _playing;
        /// <summary>
        /// Whether the source was wanted in the previous Apply; a change from false to true makes a
        /// sample stream restart at the source's time.
        /// </summary>
        private bool _heard;

        public SourceVoice(AudioClip clip)
        {
            Clip = clip;
            if (clip.FilePath is { } path)
            {
                _isMusic = true;
                _music = Raylib.LoadMusicStream(path);
            }
            else
            {
                _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
            }
        }

        public AudioClip Clip { get; }

        public bool Seen { get; set; }

        public unsafe void Apply(AudioSource source, float volume, float pan, short[] scratch)
        {
            // A source the budget passed over keeps its time; when it gets a voice again it picks up there.
            var wanted = source.IsPlaying && source.Audible;
            // A new PlayCount means the source was started again, even if it never stopped in
            // between. A sample stream also restarts when it becomes audible again, because its
            // own position stood still while the source's time ran on; a music stream is only
            // resumed.
            if (wanted && (source.PlayCount != _playCount || (!_heard && !_isMusic)))
            {
                _playCount = source.PlayCount;
                Restart(source.Time);
            }

            _heard = wanted;

            // Restart has already set _playing, so this acts only on a real change and does not
            // resume a stream that was just started.
            if (wanted != _playing)
            {
                Pause(!wanted);
            }

            if (_isMusic)
            {
                _music.Looping = source.Loop;
                Raylib.SetMusicVolume(_music, volume);
                Raylib.SetMusicPitch(_music, Math.Max(0.01f, source.Pitch));
                Raylib.SetMusicPan(_music, pan);
                if (_playing)
                {
                    // raylib decodes music in small pieces, so without this call each frame the
                    // sound would run dry.
                    Raylib.UpdateMusicStream(_music);
                }

                return;
            }

            Raylib.SetAudioStreamVolume(_stream, volume);
            Raylib.SetAudioStreamPitch(_stream, Math.Max(0.01f, source.Pitch));
            Raylib.SetAudioStreamPan(_stream, pan);
            // More than one buffer may have been used up since the last frame, so it refills until
            // none is waiting.
            while (_playing && Raylib.IsAudioStreamProcessed(_stream))
            {
                // Playing at pitch 2 doubles every frequency, so a heard cutoff of 1000 Hz has to
                // be applied at 500 Hz in the clip. The lower limit on pitch also prevents a
                // division by zero.
                Fill(scratch, source.Loop, LowPassCoefficient(source.Cutoff / Math.Max(0.01f, source.Pitch), Clip.SampleRate));
                fixed (short* data = scratch)
                {
                    Raylib.UpdateAudioStream(_stream, data, StreamFrames);
                }
            }
        }

        public void Dispose()
        {
            if (_isMusic)
            {
                Raylib.UnloadMusicStream(_music);
            }
            else
            {
                Raylib.UnloadAudioStream(_stream);
            }
        }

        private void Restart(float startSeconds)
        {
            // Time is cut to whole frames before multiplying by the channels, so left and right
            // cannot swap. For a one-second stereo clip at 44100 Hz, 1.5 s gives 66150 frames,
            // 132300 samples, and modulo 88200 position 44100, half a second in. Max avoids a
            // modulo by zero for an empty clip.
            _position = _isMusic ? 0 : (int)(startSeconds * Clip.SampleRate) * Clip.Channels % Math.Max(1, Clip.SampleCount);
            _playing = true;
            if (_isMusic)
            {
                // Stopping first rewinds the file, so a repeated play begins at its start.
                Raylib.StopMusicStream(_music);
                Raylib.PlayMusicStream(_music);
            }
            else
            {
                Raylib.StopAudioStream(_stream);
                Raylib.PlayAudioStream(_stream);
            }
        }

        private void Pause(bool pause)
        {
            _playing = !pause;
            if (_isMusic)
            {
                if (pause)
                {
                    Raylib.PauseMusicStream(_music);
                }
                else
                {
                    Raylib.ResumeMusicStream(_music);
                }
            }
            else if (pause)
            {
                Raylib.PauseAudioStream(_stream);
            }
            else
            {
                Raylib.ResumeAudioStream(_stream);
            }
        }

        /// <summary>
        /// The one-pole coefficient for a cutoff in the clip's own samples (raylib resamples for
        /// pitch afterwards, so the caller divides the heard cutoff by the pitch); 1 passes all.
        /// </summary>
        private static float LowPassCoefficient(float cutoff, int sampleRate) =>
            cutoff >= SpatialAudio.OpenCutoff || cutoff >= sampleRate * 0.45f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);

        /// <summary>
        /// Copies the next buffer of samples (floats or 16-bit) through the low-pass, wrapping for
        /// loops and padding with silence at the end; a clip still being made plays silence in time.
        /// </summary>
        private void Fill(short[] buffer, bool loop, float lowPass)
        {
            var samples = Clip.Samples;
            var pcm = Clip.Pcm;
            var length = Clip.SampleCount;
            var channels = Clip.Channels;
            var count = StreamFrames * channels;
            for (var i = 0; i < count; i++)
            {
                var x = 0f;
                // Wrapping inside the sample loop lets the end and the start of a clip share one
                // buffer, which leaves no gap. An empty clip is excluded and yields silence.
                if (_position >= length && loop && length > 0)
                {
                    _position = 0;
                }

                if (_position < length)
                {
                    // SampleCount may exceed the samples made so far; those missing read as 0
                    // while the position still advances, which keeps the clip in time.
                    x = pcm is not null ? pcm[_position] * AudioClip.Pcm16Step : _position < samples.Length ? samples[_position] : 0f;
                    _position++;
                }

                // Samples are interleaved, so each channel needs its own state or left and right
                // would blend.
                ref var state = ref _lowPass[i % channels];
                state += lowPass * (x - state);
                // A full-scale 1.0 becomes 32768, one more than a short can hold, and is clamped
                // to 32767 instead of wrapping to a loud negative.
                buffer[i] = (short)Math.Clamp(MathF.Round(state * 32768f), short.MinValue, short.MaxValue);
            }
        }
    }

    /// <summary>A clip's sound and a few aliases of it, used in turn so one-shots overlap.</summary>
    private sealed class OneShotVoices : IDisposable
    {
        private readonly Sound _sound;
        /// <summary>
        /// Aliases share the samples of _sound but each has its own playback, volume, pan and
        /// pitch.
        /// </summary>
        private readonly Sound[] _aliases = new Sound[AliasesPerClip];
        private int _next;

        public unsafe OneShotVoices(AudioClip clip)
        {
            if (clip.FilePath is { } path)
            {
                _sound = Raylib.LoadSound(path);
            }
            else
            {
                var pcm = clip.Pcm ?? AudioClip.ToPcm16(clip.Samples);
                var frames = pcm.Length / clip.Channels;
                // The memory comes from raylib's allocator because UnloadWave below frees it with
                // the matching call.
                var data = (short*)Raylib.MemAlloc((uint)(pcm.Length * sizeof(short)));
                pcm.AsSpan().CopyTo(new Span<short>(data, pcm.Length));

                // SampleCount is given in frames, not single values: 88200 interleaved stereo
                // values count as 44100.
                var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
                _sound = Raylib.LoadSoundFromWave(wave);
                // LoadSoundFromWave has made its own converted copy, so the wave can be released
                // at once.
                Raylib.UnloadWave(wave);
            }

            for (var i = 0; i < _aliases.Length; i++)
            {
                _aliases[i] = Raylib.LoadSoundAlias(_sound);
            }
        }

        public void Play(float volume, float pan, float pitch)
        {
            // Takes the aliases in turn, so a seventh one-shot of the same clip reuses the first
            // alias and cuts it off if it is still playing.
            var alias = _aliases[_next];
            _next = (_next + 1) % _aliases.Length;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPan(alias, pan);
            Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
            Raylib.PlaySound(alias);
        }

        public void Dispose()
        {
            // Aliases go first, since they point into the sample data that UnloadSound frees.
            foreach (var alias in _aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            Raylib.UnloadSound(_sound);
        }
    }
}
