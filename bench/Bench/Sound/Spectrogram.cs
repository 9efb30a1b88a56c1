/*
 * Turns mono samples into a picture, one column per tenth of a second, and encodes it as a PNG
 * without an imaging library. Write fills a grey image from windowed Fourier transforms, then
 * WritePng wraps it in the three chunks a minimal PNG needs, each framed and checksummed by Chunk.
 */
using System.IO.Compression;
using System.Numerics;
using Kestrel.Support;

namespace Bench.Sound;

/// <summary>A log-frequency spectrogram (40 Hz at the bottom to 16 kHz at the top, −90 to −20 dB black to white) written as a grey PNG.</summary>
internal static class Spectrogram
{
    private const int Size = 2048;
    private const int Rows = 240;

    public static void Write(string path, float[] mono, int rate)
    {
        var hop = rate / 10;
        // One hop fewer than would fit, so the last window ends inside the samples. A single
        // column takes at least Size + hop of them.
        var columns = (mono.Length - Size) / hop;
        var image = new byte[Rows * columns];
        var bins = new Complex[Size];
        for (var c = 0; c < columns; c++)
        {
            for (var i = 0; i < Size; i++)
            {
                bins[i] = mono[c * hop + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Size));
            }

            Fourier.Transform(bins);
            for (var r = 0; r < Rows; r++)
            {
                // Rows are spaced by equal ratios, about 2.5% each: row 0 is 40 Hz, row 239 is 16
                // kHz.
                var f = 40.0 * Math.Pow(16000.0 / 40.0, (double)r / (Rows - 1));
                var k = Math.Clamp((int)Math.Round(f * Size / rate), 1, Size / 2 - 1);
                // In an unnormalised transform a full-scale sine under this window peaks at Size /
                // 4 = 512, which reads as 0 dB. The 1e-9 keeps the log finite, putting silence at
                // -180 dB.
                var db = 20 * Math.Log10(bins[k].Magnitude / (Size / 4.0) + 1e-9);
                var shade = Math.Clamp((db + 90) / 70, 0, 1);
                // Image rows run from the top down, so the lowest frequency goes into the last
                // one. A level of -55 dB gives shade 0.5, stored as 127.
                image[(Rows - 1 - r) * columns + c] = (byte)(255 * shade);
            }
        }

        WritePng(path, image, columns, Rows);
    }

    private static void WritePng(string path, byte[] grey, int width, int height)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, width);
        BigEndian(header, 4, height);
        // Eight bits a sample; the four bytes left at zero mean greyscale, deflate, standard
        // filtering and no interlacing.
        header[8] = 8;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, as that writes its last block and
        // checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row starts with its filter type, 0 for unfiltered.
                z.WriteByte(0);
                z.Write(grey, y * width, width);
            }
        }

        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, hence the joined
    /// body. The type must be four ASCII characters.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BigEndian(length, 0, data.Length);
        file.Write(length);
        var body = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            body[i] = (byte)type[i];
        }

        data.CopyTo(body, 4);
        file.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc(body));
        file.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires it, lowest bit first, inverted at the start and end.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// Most significant byte first, as PNG stores integers: 300 becomes 00 00 01 2C.
    /// </summary>
    private static void BigEndian(byte[] buffer, int at, int value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }
}
