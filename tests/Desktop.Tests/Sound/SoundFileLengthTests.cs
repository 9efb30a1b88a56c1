/*
 * Checks how SoundFileLength.Read works out a clip's length, and how it reports a damaged file,
 * using small WAV files built byte by byte. Wav writes each file into a temporary folder that
 * belongs to the test instance and returns its path for the reader; Dispose then deletes the
 * folder with everything in it.
 */
using System.Buffers.Binary;
using System.Text;
using Kestrel.Audio;

namespace Desktop.Tests.Sound;

/// <summary>The game's sound-file reader (it sits here beside the program that ships the sound folder).</summary>
public sealed class SoundFileLengthTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kestrel-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A RIFF/WAVE file: an optional extra chunk, a format chunk, then the data chunk's header and bytes.</summary>
    private string Wav(int dataBytes, int byteRate = 88200, (string Id, int Size)? extra = null)
    {
        var file = new MemoryStream();
        // The size written in the header and the bytes that follow are separate, so a chunk can
        // claim more than it holds.
        void Chunk(string id, int size, int bodyBytes)
        {
            file.Write(Encoding.ASCII.GetBytes(id));
            var n = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(n, size);
            file.Write(n);
            file.Write(new byte[bodyBytes]);
        }

        file.Write(Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE"));
        if (extra is { } x)
        {
            Chunk(x.Id, x.Size, 4);
        }

        var format = new byte[16];
        // Only the byte rate, at offset 8 of the format body, is filled in; the other fields stay
        // zero.
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(8), byteRate);
        file.Write(Encoding.ASCII.GetBytes("fmt "));
        file.Write(new byte[] { 16, 0, 0, 0 });
        file.Write(format);
        Chunk("data", dataBytes, dataBytes);
        var path = Path.Combine(_dir, $"clip{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, file.ToArray());
        return path;
    }

    [Fact]
    public void A_wav_file_lasts_its_data_bytes_over_the_byte_rate()
    {
        // 44100 bytes at 88200 a second last 0.5 s.
        var length = SoundFileLength.Read(Wav(44100, byteRate: 88200), out var problem);

        Assert.Null(problem);
        Assert.Equal(0.5f, length!.Value, 4);
    }

    /// <summary>
    /// The extra chunk's body starts at byte 20, so the first size overflows a 32-bit end position,
    /// the second lands exactly on int.MaxValue, and the third merely exceeds the 156-byte file.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 20)]
    [InlineData(1 << 20)]
    public void A_chunk_claiming_to_run_past_the_end_is_a_problem_not_a_crash(int claimedSize)
    {
        var length = SoundFileLength.Read(Wav(100, extra: ("LIST", claimedSize)), out var problem);

        Assert.Null(length);
        Assert.Equal("no sound data", problem);
    }
}
