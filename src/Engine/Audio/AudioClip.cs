using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound as mono or interleaved PCM samples in −1..1 (synthesised tones, beeps), or a sound
/// file on disk the host decodes (<see cref="FilePath"/>). Long clips (music) are played as a
/// stream when <see cref="Streamed"/> is set.
/// </summary>
public sealed class AudioClip : IAsset
{
    private AudioClip(string name, float[] samples, int sampleRate, int channels, string? filePath, float fileLength)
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
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FilePath = filePath;
        Length = filePath is null ? (float)samples.Length / channels / sampleRate : fileLength;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>A file the host loads instead of <see cref="Samples"/> (wav, ogg, mp3, flac).</summary>
    public string? FilePath { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public bool Streamed { get; set; }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1) =>
        new(name, samples ?? throw new ArgumentNullException(nameof(samples)), sampleRate, channels, null, 0f);

    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var floats = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] / 32768f;
        }

        return FromSamples(name, floats, sampleRate, channels);
    }

    /// <summary>A clip played from a file; its length must be known to the caller (it keeps IsPlaying honest).</summary>
    public static AudioClip FromFile(string name, string path, float lengthSeconds, bool streamed = true) =>
        new(name, [], 44100, 1, path, lengthSeconds) { Streamed = streamed };

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.##} s)";
}
