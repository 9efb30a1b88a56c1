/*
 * Checks the sounds tyres make on each ground: a rendered drift, the skid loops attached to the
 * race surfaces, and loops fetched by name from the static bank. Loudness is measured with
 * SampleBuffer, timbre with Spectrum, and the kerb's rhythm with Correlation over a level
 * envelope. The drift and tyre-loop tests call SoundBank.Register before they render or build a
 * scene; the others read Bank directly.
 */
using Engine.Core;
using Kestrel.Audio;
using Kestrel.Audio.Sfx;
using Kestrel.Audio.Synthesis;
using Kestrel.Track;
using Kestrel.Vehicles.Surfaces;

namespace Game.Tests.Sound;

public class SurfaceSoundTests
{
    private static readonly SoundBank Bank = new(soundsFolder: null);

    /// <summary>A drift on each ground as the axle voices play it: the slide (1–3 s) swells over the roll before and after.</summary>
    [Theory]
    [InlineData(TrackSurface.Asphalt, 2.5)]
    [InlineData(TrackSurface.Kerb, 1.05)]
    [InlineData(TrackSurface.Grass, 1.5)]
    [InlineData(TrackSurface.Dirt, 1.5)]
    [InlineData(TrackSurface.Sand, 1.5)]
    public void A_rendered_drift_rises_and_falls_with_the_slip(TrackSurface surface, double swell)
    {
        SoundBank.Register();
        var drift = Kestrel.Audio.Rendering.DriftRender.Render(surface);
        var rate = SoundCatalog.SampleRate;
        // RMS of the half second starting at the given time. The calls below cover 0.25–0.75 s,
        // 1.75–2.25 s and 3.5–4 s, so a drift shorter than four seconds would throw here instead
        // of failing an assertion.
        double Rms(float from) => SampleBuffer.Rms(drift.AsSpan((int)(from * rate), rate / 2));

        var before = Rms(0.25f);
        var slide = Rms(1.75f);
        var after = Rms(3.5f);
        Assert.True(slide > swell * before && slide > swell * after, $"{surface}: {before:0.000} → {slide:0.000} → {after:0.000}");
        Assert.True(SampleBuffer.Peak(drift) < 0.99f);
    }

    [Fact]
    public void Each_ground_has_its_own_tyre_loop_and_they_all_sound_unlike_each_other()
    {
        SoundBank.Register();
        var scene = new GameLoop(0.02f).Scene;
        var table = RaceSurfaces.Add(scene);
        var grounds = new[] { TrackSurface.Asphalt, TrackSurface.Kerb, TrackSurface.Grass, TrackSurface.Dirt, TrackSurface.Sand };
        var clips = grounds.Select(g => table.PhysicMaterialSurfaces.Single(s => s.SurfaceName == g.ToString()).SkidSound!).ToArray();

        Assert.Equal(grounds.Length, clips.Select(c => c.Name).Distinct().Count());
        // Each loop needs at least 16384 samples, or AsSpan throws. Bands normalises each spectrum
        // to sum 1, so one loop being merely louder than another adds no distance.
        var spectra = clips.Select(c => Spectrum.Bands(c.Samples.AsSpan(0, 16384), SoundCatalog.SampleRate)).ToArray();
        for (var a = 0; a < clips.Length; a++)
        {
            for (var b = a + 1; b < clips.Length; b++)
            {
                var distance = Spectrum.Distance(spectra[a], spectra[b]);
                Assert.True(distance > 0.15, $"{grounds[a]} and {grounds[b]} sound alike (spectral distance {distance:0.00})");
            }
        }
    }

    [Theory]
    [InlineData("SkidSand", "SkidGrass")]
    [InlineData("Skid", "SkidGravel")]
    [InlineData("Scrape", "RoadRoar")]
    public void Hissing_and_squealing_surfaces_are_brighter_than_rumbling_ones(string bright, string dark) =>
        Assert.True(Spectrum.Brightness(Bank.Get(bright)!.Samples, SoundCatalog.SampleRate) > 1.5 * Spectrum.Brightness(Bank.Get(dark)!.Samples, SoundCatalog.SampleRate));

    [Fact]
    public void The_kerb_rumble_thumps_at_its_stripe_rate()
    {
        var samples = Bank.Get("SkidKerb")!.Samples;
        var rate = SoundCatalog.SampleRate;

        // The level envelope, 1 ms a step, should repeat every stripe: compare it with itself one stripe later.
        var step = rate / 1000;
        var envelope = new float[samples.Length / step];
        for (var i = 0; i < envelope.Length; i++)
        {
            envelope[i] = SampleBuffer.Rms(samples.AsSpan(i * step, step));
        }

        var stripe = (int)MathF.Round(1000f / SurfaceSounds.KerbThumpsPerSecond);
        Assert.True(Correlation(envelope, stripe) > 0.6, $"stripe correlation {Correlation(envelope, stripe):0.00}");
        // Half a stripe later should fall between thumps. A loop thumping twice per stripe would
        // match itself about as well at this lag, and fail.
        Assert.True(Correlation(envelope, stripe / 2) < Correlation(envelope, stripe), "the thumps are no finer than a stripe");
    }

    /// <summary>
    /// Circular autocorrelation: the index wraps past the end, as a loop does when it repeats.
    /// Dividing by the lag-zero sum puts a perfect match at 1; for 1, 0, 1, 0 a lag of 2 gives 1
    /// and a lag of 1 gives -1. An all-zero input gives NaN, which fails the comparisons above.
    /// </summary>
    private static double Correlation(float[] x, int lag)
    {
        var mean = x.Average();
        double num = 0, den = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var a = x[i] - mean;
            num += a * (x[(i + lag) % x.Length] - mean);
            den += a * a;
        }

        return num / den;
    }
}
