/*
 * Synthesises a kick, a snare and a hat sample by sample into mono arrays at the given rate.
 * Phase, noise and filters are local to each call, so the methods share no state and can run in
 * any order. DrumKit chooses the parameters, and each hit ends in a fade so that cutting the array
 * off does not click.
 */
using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Music;

/// <summary>The drum kit, each hit rendered once and mixed in wherever the pattern calls for it.</summary>
public static class Drums
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(int rate, float punch = 1f)
    {
        var samples = new float[(int)(0.42f * rate)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // With punch 1 the pitch starts at 156 Hz and falls towards 46 Hz; punch widens only
            // the drop, not the resting pitch.
            var freq = 46f + 110f * punch * MathF.Exp(-t / 0.035f);
            // The phase is accumulated because the frequency changes with each sample; computing
            // it as freq times t would bend the sweep.
            phase = Oscillator.Wrap(phase + freq / rate);
            var body = Oscillator.Sine(phase) * MathF.Exp(-t / 0.16f);
            var click = MathF.Exp(-t / 0.0025f) * 0.35f * Oscillator.Sine(Oscillator.Wrap(t * 1900f));
            samples[i] = MathF.Tanh(1.6f * (body + click));
        }

        SampleBuffer.FadeEdges(samples, 1, 0, rate / 100);
        return samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>A snare: a tuned shell (<paramref name="tone"/> Hz, <paramref name="body"/> its level) under the wires' rattle.</summary>
    public static float[] Snare(int rate, uint seed, float decay = 0.12f, float tone = 185f, float body = 0.55f)
    {
        var samples = new float[(int)(0.45f * rate)];
        var noise = new Noise(seed);
        var colour = new StateVariableFilter(5200f, 0.25f, rate);
        var air = new OnePole(900f, rate);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            phase = Oscillator.Wrap(phase + (tone + 60f * MathF.Exp(-t / 0.02f)) / rate);
            var shell = Oscillator.Sine(phase) * MathF.Exp(-t / 0.05f) * body;
            // Process advances the filter, so it must run before Low is read below.
            colour.Process(noise.Next());
            var rattle = air.High(colour.Low) * MathF.Exp(-t / decay) * 0.9f;
            samples[i] = shell + rattle;
        }

        // With a decay of 0.3 the rattle is still at about a fifth of its level after 0.45
        // seconds, so the closing 20 ms fade has to silence it.
        SampleBuffer.FadeEdges(samples, 1, rate / 2000, rate / 50);
        return samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(int rate, uint seed, float decay)
    {
        // Five decay times bring the envelope below one percent; a decay of 0.02 gives about 0.11
        // seconds.
        var length = (int)((decay * 5f + 0.01f) * rate);
        var samples = new float[length];
        var noise = new Noise(seed);
        var bright = new StateVariableFilter(9000f, 0.35f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            bright.Process(noise.Next());
            samples[i] = (bright.High + bright.Band * 0.5f) * MathF.Exp(-t / decay);
        }

        SampleBuffer.FadeEdges(samples, 1, rate / 4000, length / 4);
        return samples;
    }
}
