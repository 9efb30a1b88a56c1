using System.Numerics;
using Kestrel.Support;

namespace Game.Tests.Sound;

/// <summary>Measurements on rendered audio: band energies (Goertzel) and brightness.</summary>
internal static class Spectrum
{
    public const int BandCount = 24;
    private const int PointsPerBand = 6;

    /// <summary>
    /// Energy in log-spaced bands from 40 Hz to 8 kHz over one window (each band the mean of
    /// several Goertzel bins across it, so harmonics between bin centres still count), normalised to sum 1.
    /// </summary>
    public static double[] Bands(ReadOnlySpan<float> window, int rate)
    {
        var result = new double[BandCount];
        var total = 0.0;
        for (var b = 0; b < BandCount; b++)
        {
            for (var p = 0; p < PointsPerBand; p++)
            {
                var freq = 40.0 * Math.Pow(8000.0 / 40.0, (b + (double)p / PointsPerBand) / BandCount);
                result[b] += Bin(window, rate, freq);
            }

            total += result[b];
        }

        for (var b = 0; b < BandCount; b++)
        {
            result[b] /= Math.Max(total, 1e-12);
        }

        return result;
    }

    /// <summary>The share of the signal's level above about 1 kHz (two one-pole high-passes): higher is brighter.</summary>
    public static double Brightness(ReadOnlySpan<float> samples, int rate)
    {
        var a = Math.Exp(-2.0 * Math.PI * 1000.0 / rate);
        double low1 = 0, low2 = 0, all = 0, high = 0;
        foreach (var s in samples)
        {
            low1 = (1 - a) * s + a * low1;
            var h1 = s - low1;
            low2 = (1 - a) * h1 + a * low2;
            var h2 = h1 - low2;
            all += s * s;
            high += h2 * h2;
        }

        return Math.Sqrt(high / Math.Max(all, 1e-12));
    }

    private static double Bin(ReadOnlySpan<float> window, int rate, double freq)
    {
        var coeff = 2.0 * Math.Cos(2.0 * Math.PI * freq / rate);
        double s1 = 0, s2 = 0;
        for (var i = 0; i < window.Length; i++)
        {
            var hann = 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / (window.Length - 1));
            var s = window[i] * hann + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }

        return s1 * s1 + s2 * s2 - coeff * s1 * s2;
    }

    /// <summary>Half the summed absolute difference of two normalised spectra: 0 alike, 1 nothing in common.</summary>
    /// <summary>
    /// Power in 32 log-spaced bands from 40 Hz to 16 kHz, every FFT bin of the window counted
    /// (a Hann window; the window is cut to a power of two), normalised to sum 1.
    /// </summary>
    public static double[] FftBands(ReadOnlySpan<float> window, int rate)
    {
        const int bands = 32;
        var size = 1;
        while (size * 2 <= window.Length)
        {
            size *= 2;
        }

        var bins = new Complex[size];
        for (var i = 0; i < size; i++)
        {
            bins[i] = window[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
        }

        Fourier.Transform(bins);
        var result = new double[bands];
        for (var k = 1; k < size / 2; k++)
        {
            var f = (double)k * rate / size;
            var b = (int)Math.Floor(bands * Math.Log(f / 40.0) / Math.Log(16000.0 / 40.0));
            if (b >= 0 && b < bands)
            {
                result[b] += bins[k].Real * bins[k].Real + bins[k].Imaginary * bins[k].Imaginary;
            }
        }

        var total = Math.Max(result.Sum(), 1e-30);
        return [.. result.Select(v => v / total)];
    }

    /// <summary>
    /// How a sound's level moves over its first second: RMS in 50 ms steps, in decibels under its
    /// loudest step (down to −60 dB) on a 0..1 scale. Struck notes fall away, swells rise, held notes stay.
    /// </summary>
    public static double[] Envelope(ReadOnlySpan<float> sound, int rate)
    {
        var step = rate / 20;
        var levels = new double[20];
        for (var s = 0; s < levels.Length; s++)
        {
            var from = s * step;
            levels[s] = from + step <= sound.Length ? Kestrel.Audio.Synthesis.SampleBuffer.Rms(sound.Slice(from, step)) : 0;
        }

        var loudest = Math.Max(levels.Max(), 1e-12);
        return [.. levels.Select(l => Math.Max(0, 1 + 20 * Math.Log10(Math.Max(l, 1e-12) / loudest) / 60))];
    }

    /// <summary>Mean difference of two envelopes from <see cref="Envelope"/>: 0 the same, 1 as far as it goes.</summary>
    public static double EnvelopeDistance(double[] a, double[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Average();

    /// <summary>
    /// How far apart two band spectra are in timbre: each band in decibels under its spectrum's
    /// loudest band (down to −40 dB, on a 0..1 scale), the bands' differences summed against the
    /// louder of each pair: 0 the same, 1 no band in common. Unlike <see cref="Distance"/>, quiet
    /// overtones count as much as the loud fundamental, and bands silent in both do not water it down.
    /// </summary>
    public static double TimbreDistance(double[] a, double[] b)
    {
        static double Level(double band, double loudest) => Math.Max(0, 1 + 10 * Math.Log10(Math.Max(band, 1e-30) / loudest) / 40);
        var maxA = a.Max();
        var maxB = b.Max();
        double differ = 0, present = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var (la, lb) = (Level(a[i], maxA), Level(b[i], maxB));
            differ += Math.Abs(la - lb);
            present += Math.Max(la, lb);
        }

        return differ / Math.Max(present, 1e-12);
    }

    public static double Distance(double[] a, double[] b)
    {
        var d = 0.0;
        for (var i = 0; i < a.Length; i++)
        {
            d += Math.Abs(a[i] - b[i]);
        }

        return d / 2;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }
}
