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
