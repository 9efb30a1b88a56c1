/*
 * Builds an impact by adding four layers into one buffer, then shaping the sum. Render picks the
 * settings for the variant, runs the thump, crunch, metal and debris steps, and finishes with
 * saturation, normalising and edge fades. One seeded Noise passes through the last three layers,
 * so a given rate and variant repeat the same sound.
 */
using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>
/// An impact: a low body thump, a crunch of filtered noise, the clang of panel metal and a
/// scatter of small debris. The three variants lean on different parts of the recipe.
/// </summary>
public static class CrashSound
{
    /// <summary>Variant 1 a heavy thud, 2 a metal crunch, 3 a sharp smash with debris.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(int rate, int variant)
    {
        // Any variant other than 1 or 2 gets the third recipe, though its number still changes the
        // noise seed.
        var (thumpHz, metalHz, metalGain, crunchGain, debris, seconds) = variant switch
        {
            1 => (95f, 210f, 0.18f, 0.7f, 4, 1.1f),
            2 => (120f, 330f, 0.42f, 0.9f, 7, 1.3f),
            _ => (140f, 470f, 0.25f, 1f, 14, 1.2f),
        };
        var frames = (int)(seconds * rate);
        var samples = new float[frames];
        var noise = new Noise((uint)(0xC4A5 + variant * 7919));

        // The noise goes by ref, so each layer carries on the random sequence where the one before
        // stopped; reordering these calls changes the sound.
        AddThump(samples, rate, thumpHz);
        AddCrunch(samples, rate, crunchGain, ref noise);
        AddMetal(samples, rate, metalHz, metalGain, ref noise);
        AddDebris(samples, rate, debris, ref noise);

        for (var i = 0; i < frames; i++)
        {
            // Tanh rounds off the peaks where layers pile up: a sum of 2 comes out as 0.99.
            // Normalising follows because it sets the final peak, and the fades come last.
            samples[i] = MathF.Tanh(1.3f * samples[i]);
        }

        SampleBuffer.Normalize(samples, 0.9f);
        SampleBuffer.FadeEdges(samples, 1, rate / 1000, rate / 10);
        return samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddThump(float[] samples, int rate, float startHz)
    {
        var phase = 0f;
        for (var i = 0; i < Math.Min(samples.Length, rate / 2); i++)
        {
            var t = (float)i / rate;
            // Phase is accumulated because the pitch falls as it plays. Variant 1 starts at 95 Hz,
            // is near 59 Hz after 50 ms and settles towards 38 Hz.
            phase = Oscillator.Wrap(phase + (38f + (startHz - 38f) * MathF.Exp(-t / 0.05f)) / rate);
            samples[i] += Oscillator.Sine(phase) * MathF.Exp(-t / 0.13f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddCrunch(float[] samples, int rate, float gain, ref Noise noise)
    {
        var filter = new StateVariableFilter(5000f, 0.2f, rate);
        var grain = 1f;
        for (var i = 0; i < Math.Min(samples.Length, (int)(0.6f * rate)); i++)
        {
            var t = (float)i / rate;
            // Filter and grain level change only every 64 samples, which gives the crunch its
            // rough steps and spares a filter update per sample.
            if (i % 64 == 0)
            {
                filter.Set(700f + 5000f * MathF.Exp(-t / 0.08f), 0.2f, rate);
                grain = 0.4f + 0.6f * noise.Next01();
            }

            samples[i] += gain * grain * filter.Process(noise.Next()) * MathF.Exp(-t / 0.085f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddMetal(float[] samples, int rate, float baseHz, float gain, ref Noise noise)
    {
        ReadOnlySpan<float> ratios = [1f, 2.32f, 4.25f, 6.63f, 9.38f];
        for (var p = 0; p < ratios.Length; p++)
        {
            var freq = baseHz * ratios[p] * (1f + 0.01f * noise.Next());
            // Higher partials are quieter and die sooner: the first decays over 0.3 s, the fifth
            // over 0.1 s at a fifth of the gain.
            var decay = 0.3f / (1f + 0.5f * p);
            var amp = gain / (1f + p);
            var offset = noise.Next01() * 6.28f;
            for (var i = 0; i < samples.Length; i++)
            {
                var t = (float)i / rate;
                samples[i] += amp * MathF.Sin(2f * MathF.PI * freq * t + offset) * MathF.Exp(-t / decay) * MathF.Min(1f, t * 800f);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddDebris(float[] samples, int rate, int pieces, ref Noise noise)
    {
        for (var d = 0; d < pieces; d++)
        {
            // Multiplying two draws crowds the pieces towards the impact: two draws of 0.5 give
            // 0.235 s, where a single one would give 0.41 s.
            var start = (int)((0.06f + 0.7f * noise.Next01() * noise.Next01()) * rate);
            var freq = 1800f + 4200f * noise.Next01();
            var amp = 0.22f * (1f - 0.6f * (float)start / samples.Length);
            // Cuts the 50 ms piece short if it would run past the buffer.
            var length = Math.Min(samples.Length - start, (int)(0.05f * rate));
            for (var i = 0; i < length; i++)
            {
                var t = (float)i / rate;
                samples[start + i] += amp * (MathF.Sin(2f * MathF.PI * freq * t) + 0.4f * noise.Next()) * MathF.Exp(-t / 0.012f);
            }
        }
    }
}
