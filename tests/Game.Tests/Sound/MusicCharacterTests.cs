/*
 * Measures how far apart the five tracks sound, first by their instrument choices, then by single
 * notes of each part, and last by whole renders. StemNotes plays the same note on each track's
 * instrument, DistanceTable compares the tracks pair by pair, and AssertApart fails with the
 * printed tables if the closest pair is too near. The tables carry no names, so rows and columns
 * must keep the order of Tracks.
 */
using System.Text;
using Kestrel.Audio;
using Kestrel.Audio.Music;

namespace Game.Tests.Sound;

/// <summary>Each track has its own instruments, and they sound unlike each other's, note for note and as whole tracks.</summary>
public class MusicCharacterTests
{
    private static readonly int Rate = SoundCatalog.SampleRate;

    /// <summary>
    /// The names are also the keys by which Renders looks up the catalogue, and a name missing
    /// there makes the render fail.
    /// </summary>
    private static readonly (string Name, SongPlan Plan)[] Tracks =
    [
        ("Music1", Songs.Music1), ("Music2", Songs.Music2), ("Music3", Songs.Music3), ("Music4", Songs.Music4), ("Garage", Songs.Garage),
    ];

    /// <summary>Mono mixes of the five tracks, rendered once for the class.</summary>
    private static readonly Lazy<float[][]> Renders = new(() => Tracks
        .AsParallel().AsOrdered()
        .Select(t =>
        {
            // Tracks render in parallel, but AsOrdered keeps the results in the order of Tracks,
            // on which the printed labels depend.
            var stereo = SoundCatalog.Find(t.Name)!.Render(Rate);
            var mono = new float[stereo.Length / 2];
            for (var i = 0; i < mono.Length; i++)
            {
                // Left and right alternate, so frame i lies at 2i and 2i + 1. Halving the sum
                // keeps the mix within the range of the two channels.
                mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
            }

            return mono;
        })
        .ToArray());

    [Fact]
    public void Every_track_has_an_instrument_set_of_its_own_part_by_part()
    {
        var sets = Tracks.Select(t => t.Plan.Instruments).ToArray();

        // The distinct count falls short of the number of tracks as soon as two of them share a
        // voice for the part.
        Assert.Equal(sets.Length, sets.Select(s => s.Kit).Distinct().Count());
        Assert.Equal(sets.Length, sets.Select(s => s.Bass).Distinct().Count());
        Assert.Equal(sets.Length, sets.Select(s => s.Chords).Distinct().Count());
        Assert.Equal(sets.Length, sets.Select(s => s.Arpeggio).Distinct().Count());
        Assert.Equal(sets.Length, sets.Select(s => s.Lead).Distinct().Count());
    }

    public static TheoryData<string, double> Stems => new()
    {
        { "lead", 0.1 },
        { "bass", 0.1 },
        { "chords", 0.1 },
        { "arpeggio", 0.12 },
        { "kit", 0.12 },
    };

    /// <summary>
    /// Each part's instrument across the five tracks, one note at the same pitch (or each kit's
    /// four hits): every pair is at least this far apart, the mean of how far their spectra
    /// (<see cref="Spectrum.TimbreDistance"/>) and their levels over time
    /// (<see cref="Spectrum.EnvelopeDistance"/>) lie apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stems))]
    public void Each_part_s_instruments_sound_unlike_each_other_across_the_tracks(string part, double least)
    {
        // Indexed by track, then by sound: one sound for a pitched part, four for a kit. Spectra
        // are taken from half a second, cut or padded, so that windows match in length; envelopes
        // are taken from the whole sound.
        var notes = Tracks.Select(t => StemNotes(part, t.Plan)).ToArray();
        var spectra = notes.Select(n => n.Select(s => Spectrum.FftBands(Padded(s, Rate / 2), Rate)).ToArray()).ToArray();
        var envelopes = notes.Select(n => n.Select(s => Spectrum.Envelope(s, Rate)).ToArray()).ToArray();

        // Zip pairs sounds by position, so a kick is compared with a kick and a snare with a
        // snare, and the four distances are averaged.
        var timbre = DistanceTable(spectra, (a, b) => a.Zip(b, Spectrum.TimbreDistance).Average());
        var shape = DistanceTable(envelopes, (a, b) => a.Zip(b, Spectrum.EnvelopeDistance).Average());
        var both = new double[Tracks.Length, Tracks.Length];
        for (var a = 0; a < Tracks.Length; a++)
        {
            for (var b = 0; b < Tracks.Length; b++)
            {
                // A pair close in one measure can pass on the other: 0.14 in spectrum and 0.08 in
                // envelope give 0.11, enough for a least of 0.1.
                both[a, b] = (timbre[a, b] + shape[a, b]) / 2;
            }
        }

        AssertApart(both, least, $"{part} (spectrum and envelope)", Print(timbre, "spectrum") + Print(shape, "envelope"));
    }

    /// <summary>The tracks' long-run spectra (a window every two seconds, averaged) are apart pair by pair.</summary>
    [Fact]
    public void The_tracks_sound_unlike_each_other_as_a_whole()
    {
        // Each track's bands are wrapped in an array of one, the shape DistanceTable takes for a
        // part with one sound.
        var spectra = Renders.Value.Select(mono => new[] { AverageBands(mono) }).ToArray();

        var table = DistanceTable(spectra, (a, b) => Spectrum.TimbreDistance(a[0], b[0]));

        AssertApart(table, 0.1, "whole tracks", string.Empty);
    }

    /// <summary>
    /// Pitch and length are the same for every track, so what differs comes from the voice and the
    /// plan's own tone settings. "kit" is handled by the last arm, which also takes any name not
    /// listed above it.
    /// </summary>
    private static float[][] StemNotes(string part, SongPlan plan)
    {
        var set = plan.Instruments;
        return part switch
        {
            "lead" => [Instruments.Lead(set.Lead, Rate, 72f, Rate, plan.LeadCutoff)],
            "bass" => [Instruments.Bass(set.Bass, Rate, 40f, Rate / 3, plan.BassBrightness, accent: false)],
            "chords" => [Instruments.Chord(set.Chords, Rate, 60f, Rate, plan.PadCutoff, plan.PadAttack)],
            "arpeggio" => [Instruments.Arpeggio(set.Arpeggio, Rate, 72f, plan.PluckDecay, plan.PluckSquare)],
            _ => Kit(set.Kit, plan),
        };
    }

    private static float[][] Kit(KitVoice voice, SongPlan plan)
    {
        // Each kit gets the same 7u, so only the voice and the kick punch differ between tracks.
        var kit = DrumKit.For(voice, Rate, 7u, plan.KickPunch);
        return [kit.Kick, kit.Snare, kit.Hat, kit.OpenHat];
    }

    /// <summary>
    /// Cuts a longer sound and leaves zeros after a shorter one.
    /// </summary>
    private static float[] Padded(float[] sound, int length)
    {
        var window = new float[length];
        Array.Copy(sound, window, Math.Min(length, sound.Length));
        return window;
    }

    private static double[] AverageBands(float[] mono)
    {
        var sum = new double[32];
        var windows = 0;
        // Only full windows count, so a last piece under 8192 samples is left out. At least one
        // must fit, or the division below gives NaN.
        for (var start = 0; start + 8192 <= mono.Length; start += 2 * Rate)
        {
            var bands = Spectrum.FftBands(mono.AsSpan(start, 8192), Rate);
            for (var b = 0; b < sum.Length; b++)
            {
                sum[b] += bands[b];
            }

            windows++;
        }

        return [.. sum.Select(v => v / windows)];
    }

    /// <summary>
    /// Fills both halves and the diagonal, so the distance need not give the same value with its
    /// arguments swapped.
    /// </summary>
    private static double[,] DistanceTable(double[][][] spectra, Func<double[][], double[][], double> distance)
    {
        var table = new double[spectra.Length, spectra.Length];
        for (var a = 0; a < spectra.Length; a++)
        {
            for (var b = 0; b < spectra.Length; b++)
            {
                table[a, b] = distance(spectra[a], spectra[b]);
            }
        }

        return table;
    }

    private static void AssertApart(double[,] table, double least, string what, string detail)
    {
        var closest = double.MaxValue;
        for (var a = 0; a < Tracks.Length; a++)
        {
            for (var b = 0; b < Tracks.Length; b++)
            {
                // The diagonal compares a track with itself and would otherwise set the minimum.
                if (a != b)
                {
                    closest = Math.Min(closest, table[a, b]);
                }
            }
        }

        Assert.True(closest >= least, Print(table, what) + detail);
    }

    private static string Print(double[,] table, string what)
    {
        var text = new StringBuilder($"{what}:\n");
        for (var a = 0; a < Tracks.Length; a++)
        {
            text.Append($"{Tracks[a].Name,-7}");
            for (var b = 0; b < Tracks.Length; b++)
            {
                text.Append($" {table[a, b]:0.00}");
            }

            text.Append('\n');
        }

        return text.ToString();
    }
}
