using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// A sound as mono or interleaved samples: floats in −1..1 (synthesised tones, beeps), or a sound
/// file on disk the host decodes (<see cref="FilePath"/>). Long clips (music) are played as a
/// stream when <see cref="Streamed"/> is set. A clip made on demand (<see cref="OnDemand"/>) keeps
/// 16-bit samples (<see cref="Pcm"/>, half the memory of floats) only while someone holds the
/// clip: they are made on a worker when it is first held and dropped when the last lets go.
/// </summary>
public sealed class AudioClip : IAsset
{
    private readonly Func<short[]>? _make;
    private readonly Lock _holdLock = new();
    private short[]? _pcm;
    private int _holders;
    private int _generation;

    private AudioClip(string name, float[] samples, int sampleCount, int sampleRate, int channels, string? filePath, float length, Func<short[]>? make)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a positive sample rate.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' must be mono or stereo.");
        }

        Name = name;
        SampleCount = sampleCount;
        Samples = samples;
        _make = make;
        SampleRate = sampleRate;
        Channels = channels;
        FilePath = filePath;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Float samples; empty for a 16-bit clip (read those through <see cref="Pcm"/> or <see cref="ReadSamples"/>).</summary>
    public float[] Samples { get; }

    /// <summary>The 16-bit samples of a PCM clip while they are held in memory, else null.</summary>
    public short[]? Pcm => Volatile.Read(ref _pcm);

    /// <summary>Samples over all channels, held or not (0 for a file).</summary>
    public int SampleCount { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>A file the host loads instead of <see cref="Samples"/> (wav, ogg, mp3, flac).</summary>
    public string? FilePath { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public bool Streamed { get; set; }

    /// <summary>Whether the clip's samples are in memory now (a file is always ready: the host reads it).</summary>
    public bool IsReady => FilePath is not null || _make is null || Pcm is not null;

    /// <summary>Bytes its samples take in memory now.</summary>
    public long ResidentBytes => Samples.Length * (long)sizeof(float) + (Pcm?.Length ?? 0) * (long)sizeof(short);

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new(name, samples, samples.Length, sampleRate, channels, null, FramesToSeconds(samples.Length, sampleRate, channels), null);
    }

    /// <summary>A float clip from 16-bit samples (a whole step each is <see cref="Pcm16Step"/>).</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var floats = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] * Pcm16Step;
        }

        return FromSamples(name, floats, sampleRate, channels);
    }

    /// <summary>
    /// A 16-bit clip of known length whose samples <paramref name="make"/> produces when the clip
    /// is first held (<see cref="Hold"/>); until then, and after the last release, it has none.
    /// </summary>
    public static AudioClip OnDemand(string name, int frames, Func<short[]> make, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new(name, [], frames * channels, sampleRate, channels, null, FramesToSeconds(frames * channels, sampleRate, channels), make);
    }

    /// <summary>A clip played from a file; its length must be known to the caller (it keeps IsPlaying honest).</summary>
    public static AudioClip FromFile(string name, string path, float lengthSeconds, bool streamed = true) =>
        new(name, [], 0, 44100, 1, path, lengthSeconds, null) { Streamed = streamed };

    /// <summary>One 16-bit step: samples are stored as whole multiples of it.</summary>
    public const float Pcm16Step = 1f / 32768f;

    /// <summary>Rounds float samples to the nearest 16-bit step (clamped to full scale).</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    /// <summary>
    /// Keeps an on-demand clip's samples in memory, making them on a worker the first time
    /// (the host plays silence until they are there). Every hold wants one <see cref="Release"/>.
    /// </summary>
    public void Hold()
    {
        if (_make is null)
        {
            return;
        }

        lock (_holdLock)
        {
            if (_holders++ > 0 || _pcm is not null)
            {
                return;
            }

            var generation = ++_generation;
            Task.Run(() =>
            {
                short[] made;
                try
                {
                    made = _make();
                }
                catch (Exception e)
                {
                    // The clip stays silent; say so rather than lose the fault on the worker.
                    Log.Error($"Sound '{Name}' could not be made: {e.Message}");
                    return;
                }

                lock (_holdLock)
                {
                    // Let go of while it was being made: nobody wants it now.
                    if (generation == _generation && _holders > 0)
                    {
                        Volatile.Write(ref _pcm, made);
                    }
                }
            });
        }
    }

    /// <summary>Lets go of a <see cref="Hold"/>; the last one drops an on-demand clip's samples.</summary>
    public void Release()
    {
        if (_make is null)
        {
            return;
        }

        lock (_holdLock)
        {
            if (_holders == 0 || --_holders > 0)
            {
                return;
            }

            _generation++;
            Volatile.Write(ref _pcm, null);
        }
    }

    /// <summary>Waits until a held on-demand clip's samples are made (or the timeout passes); true when ready.</summary>
    public bool WaitReady(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!IsReady)
        {
            if (DateTime.UtcNow >= until)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>
    /// The samples as floats, for measuring and writing files (a copy; an on-demand clip not
    /// held is made for the call and not kept).
    /// </summary>
    public float[] ReadSamples()
    {
        if (Samples.Length > 0)
        {
            return (float[])Samples.Clone();
        }

        var pcm = Pcm ?? _make?.Invoke() ?? [];
        var floats = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            floats[i] = pcm[i] * Pcm16Step;
        }

        return floats;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.##} s)";

    private static float FramesToSeconds(int samples, int sampleRate, int channels) => (float)samples / channels / sampleRate;
}
