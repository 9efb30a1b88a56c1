/*
 * Works through a fixed list of tracks, rendering each to interleaved stereo and printing its
 * figures before the next is made. Peak, overall level and rounding noise come from the stereo
 * samples; section levels, the energy balance and the optional picture come from a mono mix of
 * them. Byte totals build up across the loop and are printed after it, along with a heap reading
 * taken by loading two tracks through a sound bank.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Audio;
using Kestrel.Audio;
using Kestrel.Audio.Music;
using Kestrel.Audio.Synthesis;
using Kestrel.Support;

namespace Bench.Sound;

/// <summary>
/// Renders every music track and prints what it is made of: its length, peak, level per
/// six-second section, where its energy sits (lows, mids, highs, centroid), the noise that
/// keeping it as 16-bit adds, and the memory the tracks take as floats, as 16-bit, and as the
/// window's playlist holds them. With a folder, writes each track's spectrogram there as a PNG.
/// </summary>
internal static class MusicReport
{
    /// <summary>
    /// Each name has to exist in the sound catalog, since the lookup's result is used without a
    /// null check. A new one also needs its own arm in Plan, or it is printed with the garage
    /// song's instruments.
    /// </summary>
    private static readonly string[] Tracks = ["Music1", "Music2", "Music3", "Music4", "Garage"];

    public static int Run(string[] args)
    {
        var folder = args.FirstOrDefault();
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        var rate = SoundCatalog.SampleRate;
        long floatBytes = 0, pcmBytes = 0, largest = 0;
        foreach (var name in Tracks)
        {
            var recipe = SoundCatalog.Find(name)!;
            var watch = Stopwatch.StartNew();
            var stereo = recipe.Render(rate);
            var made = watch.Elapsed.TotalSeconds;
            var mono = new float[stereo.Length / 2];
            for (var i = 0; i < mono.Length; i++)
            {
                // Left and right alternate in the stereo array, so frame i sits at 2i and 2i + 1.
                // Halving the sum keeps the mix in range: 0.8 and 0.4 give 0.6.
                mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
            }

            floatBytes += stereo.Length * 4L;
            pcmBytes += stereo.Length * 2L;
            largest = Math.Max(largest, stereo.Length * 2L);
            var sections = new List<string>();
            // Only whole sections count: a 20 s track gives three, and its last 2 s are left out.
            for (var start = 0; start + 6 * rate <= mono.Length; start += 6 * rate)
            {
                sections.Add(SampleBuffer.Rms(mono.AsSpan(start, 6 * rate)).ToString("0.00"));
            }

            var (low, mid, high, centroid) = Balance(mono, rate);
            // Goes to 16-bit and back, so that subtracting the rendered floats leaves just what
            // the conversion changed.
            var pcm = AudioClip.FromPcm16(name, AudioClip.ToPcm16(stereo), rate, 2).ReadSamples();
            double noise = 0;
            for (var i = 0; i < pcm.Length; i++)
            {
                noise += (pcm[i] - stereo[i]) * (double)(pcm[i] - stereo[i]);
            }

            // Ten times the log of a mean square is on the same scale as twenty times the log of
            // an RMS, so the two can be subtracted: 1e-10 gives -100 dB, an RMS of 0.1 gives -20
            // dB, 80 dB apart.
            var noiseDb = 10 * Math.Log10(noise / pcm.Length);
            var musicDb = 20 * Math.Log10(SampleBuffer.Rms(stereo));
            var kit = Plan(name).Instruments;
            Console.WriteLine($"{name}: {stereo.Length / 2f / rate:0.0} s, made in {made:0.00} s, peak {SampleBuffer.Peak(stereo):0.00}, RMS {musicDb:0.0} dBFS; {kit.Kit} kit, {kit.Bass} bass, {kit.Chords} chords, {kit.Arpeggio} arpeggio, {kit.Lead} lead");
            Console.WriteLine($"  energy: lows (< 250 Hz) {low:P0}, mids {mid:P0}, highs (> 2 kHz) {high:P0}, centroid {centroid:0} Hz");
            Console.WriteLine($"  RMS per 6 s: {string.Join(" ", sections)}");
            Console.WriteLine($"  16-bit rounding noise {noiseDb:0.0} dBFS, {musicDb - noiseDb:0.0} dB under the music");
            if (folder is not null)
            {
                Spectrogram.Write(Path.Combine(folder, name + ".png"), mono, rate);
            }
        }

        Console.WriteLine($"memory: {floatBytes / 1e6:0.0} MB as floats, {pcmBytes / 1e6:0.0} MB as 16-bit, at most {2 * largest / 1e6:0.0} MB held by a playlist (two tracks)");
        Console.WriteLine($"measured: a race playlist holding its two tracks adds {HeldBytes("Music1", "Music2") / 1e6:0.0} MB to the managed heap");
        return 0;
    }

    /// <summary>What holding the named tracks from the bank adds to the heap once they are made and the garbage is collected.</summary>
    private static long HeldBytes(params string[] names)
    {
        var bank = new SoundBank(soundsFolder: null);
        var clips = names.Select(n => bank.Get(n)!).ToArray();
        // Read once the bank and its clips exist, so those objects are in the baseline and only
        // what Hold brings in shows up in the difference.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        foreach (var clip in clips)
        {
            clip.Hold();
        }

        foreach (var clip in clips)
        {
            clip.WaitReady(TimeSpan.FromSeconds(30));
        }

        // Has to come before Release, while the clips are still held.
        var after = GC.GetTotalMemory(forceFullCollection: true);
        foreach (var clip in clips)
        {
            clip.Release();
        }

        return after - before;
    }

    private static SongPlan Plan(string name) => name switch
    {
        "Music1" => Songs.Music1,
        "Music2" => Songs.Music2,
        "Music3" => Songs.Music3,
        "Music4" => Songs.Music4,
        _ => Songs.Garage,
    };

    /// <summary>Shares of energy below 250 Hz, between, and above 2 kHz, and the spectral centroid, over 4096-sample windows.</summary>
    private static (double Low, double Mid, double High, double Centroid) Balance(float[] mono, int rate)
    {
        const int size = 4096;
        double low = 0, mid = 0, high = 0, weighted = 0, total = 0;
        var bins = new Complex[size];
        // Analyses one window in every four to save time; an incomplete window at the end is
        // skipped.
        for (var start = 0; start + size <= mono.Length; start += size * 4)
        {
            for (var i = 0; i < size; i++)
            {
                bins[i] = mono[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
            }

            Fourier.Transform(bins);
            // Bin 0 is a constant offset, and the upper half mirrors the lower for real input, so
            // both stay out. At 48 kHz a bin is 11.7 Hz wide: bin 21 (246 Hz) counts as low, bin
            // 22 (258 Hz) as mid.
            for (var k = 1; k < size / 2; k++)
            {
                var f = (double)k * rate / size;
                var e = bins[k].Magnitude * bins[k].Magnitude;
                if (f < 250)
                {
                    low += e;
                }
                else if (f < 2000)
                {
                    mid += e;
                }
                else
                {
                    high += e;
                }

                weighted += f * e;
                total += e;
            }
        }

        // The three shares add up to 1. With no energy at all, as in silence, the divisions give
        // NaN.
        return (low / total, mid / total, high / total, weighted / total);
    }
}
