using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Music;

/// <summary>The synthesised basses beside the round one: the acid line and the sub.</summary>
public static class SynthBasses
{
    /// <summary>
    /// An acid line: a saw through a nearly self-oscillating low-pass whose cutoff each note
    /// kicks up and lets fall (accents kick harder and ring longer), driven into a soft clip.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Acid(int rate, float note, int frames, float brightness, bool accent)
    {
        var release = rate / 100;
        var samples = new float[frames + release];
        var step = Oscillator.NoteFrequency(note) / rate;
        var resonance = accent ? 0.9f : 0.82f;
        var filter = new StateVariableFilter(300f, resonance, rate);
        var sweep = (accent ? 2600f : 1500f) * brightness;
        var fall = accent ? 0.16f : 0.09f;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            phase = Oscillator.Wrap(phase + step);
            if (i % 8 == 0)
            {
                filter.Set(220f + sweep * MathF.Exp(-t / fall), resonance, rate);
            }

            var amp = Math.Min(1f, i / (0.002f * rate)) * (i < frames ? 1f : 1f - (float)(i - frames) / release);
            samples[i] = MathF.Tanh(2.2f * filter.Process(Oscillator.Saw(phase, step))) * amp * (accent ? 0.8f : 0.65f);
        }

        return samples;
    }

    /// <summary>A sub: a near-pure sine with a touch of its octave, a fast attack and a short release; felt more than heard.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Sub(int rate, float note, int frames)
    {
        var release = rate / 12;
        var samples = new float[frames + release];
        var step = Oscillator.NoteFrequency(note) / rate;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            phase = Oscillator.Wrap(phase + step);
            var raw = Oscillator.Sine(phase) + 0.06f * Oscillator.Sine(Oscillator.Wrap(2f * phase));
            var amp = Math.Min(1f, i / (0.006f * rate)) * (i < frames ? 1f : MathF.Exp(-(i - frames) / (0.3f * release)));
            samples[i] = raw * amp * 0.6f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, release / 3);
        return samples;
    }
}
