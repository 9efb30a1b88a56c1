/*
 * Synthesises short one-shot cues, each from a fresh buffer sized in seconds. Tones come from
 * Chime.Add or from a phase stepped sample by sample, with seeded noise for air and clicks, so a
 * cue repeats exactly at a given rate. Every method ends in Finish, which sets the peak level, so
 * gains inside a cue matter only relative to each other.
 */
using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>The race's signal sounds and the menu click.</summary>
public static class CueSounds
{
    /// <summary>One countdown beat: a clean E5 beep with a little body an octave below.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CountdownBeat(int rate)
    {
        var samples = new float[(int)(0.5f * rate)];
        // Both tones hold for 0.14 s and then decay, falling to about 1% by the end of the half
        // second.
        Chime.Add(samples, rate, 0f, 659.25f, 1f, 0.14f, 0.08f);
        Chime.Add(samples, rate, 0f, 329.63f, 0.3f, 0.14f, 0.08f);
        return Finish(samples, rate, 0.6f);
    }

    /// <summary>"GO!": the beep an octave up as a bright chord, with a rising rush of air.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RaceStart(int rate)
    {
        var samples = new float[(int)(1.3f * rate)];
        Chime.Add(samples, rate, 0f, 1318.5f, 0.8f, 0.45f, 0.25f);
        Chime.Add(samples, rate, 0f, 987.77f, 0.45f, 0.45f, 0.25f);
        Chime.Add(samples, rate, 0f, 659.25f, 0.5f, 0.45f, 0.3f);
        var noise = new Noise(0x60);
        var sweep = new StateVariableFilter(500f, 0.5f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            if (i % 32 == 0)
            {
                // The filter climbs from 500 to 4000 Hz over the first half second, updated every
                // 32 samples to save work.
                sweep.Set(500f + 3500f * MathF.Min(1f, t / 0.5f), 0.5f, rate);
            }

            sweep.Process(noise.Next());
            // The rise and the decay overlap, so the rush is loudest at 0.3 s, where the two
            // factors multiply to about 0.42.
            samples[i] += 0.25f * sweep.Band * MathF.Min(1f, t / 0.3f) * MathF.Exp(-t / 0.35f);
        }

        return Finish(samples, rate, 0.7f);
    }

    /// <summary>A rising two-note chime, G5 then C6.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Checkpoint(int rate)
    {
        var samples = new float[(int)(0.75f * rate)];
        Chime.Add(samples, rate, 0f, 783.99f, 0.8f, 0.02f, 0.16f);
        // Enters while the first note is still sounding at about 65% of its level, so the two
        // overlap.
        Chime.Add(samples, rate, 0.09f, 1046.5f, 0.9f, 0.05f, 0.22f);
        return Finish(samples, rate, 0.55f);
    }

    /// <summary>The speed camera: a shutter's double click, an upward zap and a high ding.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SpeedTrap(int rate)
    {
        var samples = new float[(int)(0.7f * rate)];
        var noise = new Noise(0x57);
        var click = new StateVariableFilter(4000f, 0.4f, rate);
        // The noise and filter run on between the two clicks, so the second is not a copy of the
        // first.
        foreach (var at in (ReadOnlySpan<float>)[0f, 0.045f])
        {
            var start = (int)(at * rate);
            for (var i = 0; i < rate / 50; i++)
            {
                click.Process(noise.Next());
                samples[start + i] += 0.6f * click.High * MathF.Exp(-i / (0.003f * rate));
            }
        }

        var phase = 0f;
        for (var i = 0; i < (int)(0.14f * rate); i++)
        {
            var t = (float)i / rate;
            // Sweeps from 700 to 2600 Hz in 0.14 s; adding to a running phase keeps the wave
            // unbroken while its pitch moves.
            phase = Oscillator.Wrap(phase + (700f + 1900f * t / 0.14f) / rate);
            // The half-sine envelope is zero at both ends, so the zap needs no fades. It runs from
            // 0.05 to 0.19 s, just overlapping the ding at 0.17 s.
            samples[(int)(0.05f * rate) + i] += 0.3f * Oscillator.Sine(phase) * MathF.Sin(MathF.PI * t / 0.14f);
        }

        Chime.Add(samples, rate, 0.17f, 1567.98f, 0.7f, 0.03f, 0.14f);
        return Finish(samples, rate, 0.55f);
    }

    /// <summary>A soft, short tick for menu buttons.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Button(int rate)
    {
        var samples = new float[(int)(0.09f * rate)];
        var noise = new Noise(0xB7);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // The pitch drops from 1600 Hz towards 900 Hz, and is near 1157 Hz after 10 ms.
            phase = Oscillator.Wrap(phase + (900f + 700f * MathF.Exp(-t / 0.01f)) / rate);
            samples[i] = Oscillator.Sine(phase) * MathF.Exp(-t / 0.016f) + 0.15f * noise.Next() * MathF.Exp(-t / 0.0015f);
        }

        return Finish(samples, rate, 0.45f);
    }

    /// <summary>The pointer over a button: a faint, very short tick, softer and higher than the click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hover(int rate)
    {
        var samples = new float[(int)(0.06f * rate)];
        Chime.Add(samples, rate, 0f, 2093f, 0.6f, 0.005f, 0.012f);
        return Finish(samples, rate, 0.35f);
    }

    /// <summary>
    /// Fades after normalising, so the peak is set from the unfaded sound. The lengths passed are
    /// 0.5 ms and 25 ms of samples, the longer one a large share of the 60 ms Hover.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Finish(float[] samples, int rate, float peak)
    {
        SampleBuffer.Normalize(samples, peak);
        SampleBuffer.FadeEdges(samples, 1, rate / 2000, rate / 40);
        return samples;
    }
}
