/*
 * Renders single bass, pad and pluck notes by running oscillators through a low-pass and an
 * amplitude envelope into a new buffer. Bass and Pad are given the held length in frames and add
 * their release after it, so the result is longer than the length asked for. Pluck has no held
 * part and takes its length from the decay. Phase, filter and envelope state is local to a call,
 * so notes can be rendered in any order.
 */
using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Music;

/// <summary>The pitched voices of the music: each renders one note, release included.</summary>
public static class Synths
{
    /// <summary>A round, slightly growling bass: saw plus sub sine through a closing low-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(int rate, float note, int frames, float brightness)
    {
        var release = rate / 30;
        var samples = new float[frames + release];
        var freq = Oscillator.NoteFrequency(note);
        var step = freq / rate;
        var filter = new StateVariableFilter(800f, 0.35f, rate);
        float phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            phase = Oscillator.Wrap(phase + step);
            // The sine shares the saw's phase, so it reinforces the fundamental at the note's own
            // pitch and stays locked to it.
            var raw = Oscillator.Saw(phase, step) * 0.6f + Oscillator.Sine(phase) * 0.8f;
            if (i % 16 == 0)
            {
                // Runs at sample 0 too, replacing the constructor's cutoff before any sound
                // passes. At brightness 1 the cutoff falls from 1980 to about 842 after 90 ms, and
                // on towards 180.
                filter.Set(180f + brightness * 1800f * MathF.Exp(-t / 0.09f), 0.35f, rate);
            }

            var amp = Math.Min(1f, i / (0.003f * rate)) * (i < frames ? 1f : 1f - (float)(i - frames) / release);
            samples[i] = filter.Process(raw) * amp;
        }

        return samples;
    }

    /// <summary>A soft chord pad voice: two detuned saws, darkened, swelling in and out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pad(int rate, float note, int frames, float cutoff, float attack, float releaseSeconds)
    {
        var release = (int)(releaseSeconds * rate);
        var samples = new float[frames + release];
        // The saws lie 0.14 semitones apart, which at 220 Hz makes them beat slowly, about 1.8
        // times a second.
        var f1 = Oscillator.NoteFrequency(note + 0.07f) / rate;
        var f2 = Oscillator.NoteFrequency(note - 0.07f) / rate;
        var filter = new StateVariableFilter(cutoff, 0.15f, rate);
        var smooth = new OnePole(cutoff * 1.5f, rate);
        float p1 = 0f, p2 = 0.37f;
        for (var i = 0; i < samples.Length; i++)
        {
            p1 = Oscillator.Wrap(p1 + f1);
            p2 = Oscillator.Wrap(p2 + f2);
            var raw = Oscillator.Saw(p1, f1) + Oscillator.Saw(p2, f2);
            var t = (float)i / rate;
            // A note released during its attack fades from the level reached, not from full: 0.6 s
            // held with a 0.9 s attack starts its release at 0.67. The exponential is still near
            // 0.018 at the end, which the edge fade finishes off.
            var amp = i < frames
                ? Math.Min(1f, t / attack)
                : Math.Min(1f, (float)frames / rate / attack) * MathF.Exp(-(i - frames) / (0.25f * release));
            samples[i] = smooth.Low(filter.Process(raw)) * amp * 0.5f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, release / 4);
        return samples;
    }

    /// <summary>A plucked synth note for arpeggios: bright at the attack, closing fast.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pluck(int rate, float note, float decay, float squareMix)
    {
        var samples = new float[(int)((decay * 4f) * rate)];
        var step = Oscillator.NoteFrequency(note) / rate;
        var filter = new StateVariableFilter(4000f, 0.3f, rate);
        var phase = 0f;
        var amp = 1f;
        // A per-sample factor that multiplies up to 1/e after one decay, sparing an exponential
        // per sample. The buffer holds four decays, so about 0.018 is left at its end.
        var fade = MathF.Exp(-1f / (decay * rate));
        for (var i = 0; i < samples.Length; i++)
        {
            phase = Oscillator.Wrap(phase + step);
            var raw = Oscillator.Saw(phase, step) * (1f - squareMix) + Oscillator.Square(phase, step) * squareMix;
            if (i % 16 == 0)
            {
                // The filter closes in 0.6 of the decay, so brightness dies before loudness: with
                // a decay of 0.1 s, after 0.06 s the cutoff has dropped from 5500 to about 2340
                // while the amplitude is still 0.55.
                filter.Set(500f + 5000f * MathF.Exp(-(float)i / rate / (decay * 0.6f)), 0.3f, rate);
            }

            samples[i] = filter.Process(raw) * amp * Math.Min(1f, i / (0.002f * rate));
            amp *= fade;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, samples.Length / 5);
        return samples;
    }
}
