/*
 * Writes a 44-byte RIFF header and then the samples, which must already be interleaved when there
 * is more than one channel.
 */
namespace Kestrel.Audio.Rendering;

/// <summary>Writes 16-bit PCM WAV files (samples in −1..1, clipped at full scale as a sound card would).</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        var bytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes of "WAVE", 24 of format chunk, 8 of data header,
        // then the samples.
        writer.Write(36 + bytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(bytes);
        foreach (var s in samples)
        {
            // Clamping first keeps the cast in range; 1 becomes 32767 and -1 becomes -32767.
            writer.Write((short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
    }
}
