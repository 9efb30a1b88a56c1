/*
 * Works out a sound file's duration from its bytes without decoding the audio. Read loads the
 * whole file and picks Wav or Ogg by extension; each returns seconds, or null through Fail with a
 * reason. SoundBank logs that reason and goes on to the next extension, then to the built-in
 * sound.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kestrel.Audio;

/// <summary>
/// Reads the playing time of a sound file from its headers (wav: the data size; ogg: the last
/// page's sample position), so a clip loaded from a file knows when it has finished.
/// </summary>
public static class SoundFileLength
{
    /// <summary>
    /// Order is priority: SoundBank tries .wav first, so a readable one wins over an .ogg of the
    /// same name.
    /// </summary>
    public static readonly string[] Extensions = [".wav", ".ogg"];

    /// <summary>The length in seconds, or null with the reason when the file cannot be read as a sound.</summary>
    public static float? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            return Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".wav" => Wav(bytes, out problem),
                ".ogg" => Ogg(bytes, out problem),
                _ => Fail("only .wav and .ogg files are read", out problem),
            };
        }
        catch (IOException e)
        {
            return Fail(e.Message, out problem);
        }
        catch (UnauthorizedAccessException e)
        {
            return Fail(e.Message, out problem);
        }
    }

    private static float? Wav(byte[] bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < 12 || Ascii(bytes, 0, 4) != "RIFF" || Ascii(bytes, 8, 4) != "WAVE")
        {
            return Fail("not a RIFF/WAVE file", out problem);
        }

        var byteRate = 0;
        // Steps from chunk to chunk; at moves only at the bottom, by the 8-byte header, the body
        // and a pad byte after an odd size. A 16-byte body in the chunk at 12 leads to 36.
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = Ascii(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (size < 0)
            {
                break;
            }

            if (id == "fmt " && at + 20 <= bytes.Length)
            {
                // The byte rate lies 8 bytes into the chunk body, after the format, channel count
                // and sample rate.
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 16));
            }
            else if (id == "data")
            {
                if (byteRate <= 0)
                {
                    return Fail("no format chunk before the sound data", out problem);
                }

                // A data chunk cut short counts only the bytes present. At 88200 bytes a second,
                // 176400 bytes give 2 s.
                var available = Math.Min(size, bytes.Length - at - 8);
                return (float)available / byteRate;
            }

            // A chunk that claims to run past the end of the file ends the search (and would overflow the offset).
            var next = (long)at + 8 + size + (size & 1);
            if (next > bytes.Length)
            {
                break;
            }

            at = (int)next;
        }

        return Fail("no sound data", out problem);
    }

    private static float? Ogg(byte[] bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < 64 || Ascii(bytes, 0, 4) != "OggS")
        {
            return Fail("not an Ogg file", out problem);
        }

        // ASCII decoding gives one character per byte, so positions found in this text are also
        // offsets into bytes.
        var head = Encoding.ASCII.GetString(bytes, 0, Math.Min(bytes.Length, 512));
        double rate;
        long skip = 0;
        var vorbis = head.IndexOf("\u0001vorbis", StringComparison.Ordinal);
        var opus = head.IndexOf("OpusHead", StringComparison.Ordinal);
        if (vorbis >= 0 && vorbis + 16 <= bytes.Length)
        {
            rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(vorbis + 12));
        }
        else if (opus >= 0 && opus + 12 <= bytes.Length)
        {
            // Opus positions count 48 kHz samples whatever the source's rate, and include the
            // pre-skip: position 480312 with a skip of 312 gives 10 s.
            rate = 48000;
            skip = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(opus + 10));
        }
        else
        {
            return Fail("neither Vorbis nor Opus inside", out problem);
        }

        // Searches backwards from the last offset where a 27-byte page header fits. Pages
        // positioned at or below skip, including the -1 of a page where no packet ends, are passed
        // over for an earlier one.
        for (var at = bytes.Length - 27; at >= 0; at--)
        {
            if (bytes[at] == 'O' && Ascii(bytes, at, 4) == "OggS")
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(at + 6));
                if (granule > skip && rate > 0)
                {
                    return (float)((granule - skip) / rate);
                }
            }
        }

        return Fail("no sample position found", out problem);
    }

    private static string Ascii(byte[] bytes, int at, int count) =>
        at + count <= bytes.Length ? Encoding.ASCII.GetString(bytes, at, count) : string.Empty;

    private static float? Fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
