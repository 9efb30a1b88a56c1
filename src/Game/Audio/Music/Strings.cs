using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Music;

/// <summary>Plucked strings (Karplus–Strong): guitar, clean or overdriven, the picked bass and the upright.</summary>
public static class Strings
{
    /// <summary>
    /// A plucked string: a noise burst circulating in a delay line one period long, softened a
    /// little on every pass. <paramref name="sustain"/> is what a pass keeps (0.999 rings long);
    /// with <paramref name="drive"/> above 0 it runs through an overdrive and a speaker cabinet.
    /// Released, the string is damped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Guitar(int rate, float note, int frames, float drive, float sustain)
    {
        var release = rate / 12;
        var samples = new float[frames + release];
        Pluck(samples, rate, Oscillator.NoteFrequency(note), frames, sustain, brightness: 0.7f, seed: 0x6u + (uint)note);
        if (drive > 0f)
        {
            var cabinet = new StateVariableFilter(3200f, 0.3f, rate);
            var body = new OnePole(110f, rate);
            var norm = 1f / MathF.Tanh(drive);
            for (var i = 0; i < samples.Length; i++)
            {
                var driven = MathF.Tanh(drive * samples[i] * 1.6f) * norm;
                samples[i] = body.High(cabinet.Process(driven)) * 0.5f;
            }
        }

        SampleBuffer.FadeEdges(samples, 1, 0, release / 2);
        return samples;
    }

    /// <summary>A picked bass: a darker, longer string over a sine an octave below its brightness, for weight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PickedBass(int rate, float note, int frames, float brightness)
    {
        var release = rate / 30;
        var samples = new float[frames + release];
        var freq = Oscillator.NoteFrequency(note);
        Pluck(samples, rate, freq, frames, 0.998f, brightness: 0.35f * brightness, seed: 0xBA55u + (uint)note);
        var step = freq / rate;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            phase = Oscillator.Wrap(phase + step);
            var amp = Math.Min(1f, i / (0.003f * rate)) * (i < frames ? 1f : 1f - (float)(i - frames) / release);
            samples[i] = (samples[i] * 1.3f + 0.5f * Oscillator.Sine(phase) * amp) * 0.8f;
        }

        return samples;
    }

    /// <summary>An upright bass: a round fundamental under woody partials that die first, with the finger's thump at the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Upright(int rate, float note, int frames)
    {
        var release = rate / 15;
        var samples = new float[frames + release];
        var step = Oscillator.NoteFrequency(note) / rate;
        var thump = new Noise(0x7u + (uint)note);
        var thumpTone = new StateVariableFilter(400f, 0.2f, rate);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            phase = Oscillator.Wrap(phase + step);
            // The wood: second and third partials that die faster than the fundamental.
            var tone = Oscillator.Sine(phase)
                + 0.6f * Oscillator.Sine(Oscillator.Wrap(2f * phase)) * MathF.Exp(-t / 0.18f)
                + 0.35f * Oscillator.Sine(Oscillator.Wrap(3f * phase)) * MathF.Exp(-t / 0.08f);
            var finger = thumpTone.Process(thump.Next()) * MathF.Exp(-t / 0.02f) * 2.5f;
            var amp = Math.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.45f) * (i < frames ? 1f : 1f - (float)(i - frames) / release);
            samples[i] = (tone + finger) * amp * 0.8f;
        }

        return samples;
    }

    /// <summary>Writes a Karplus–Strong string into the buffer: held for <paramref name="frames"/>, then damped to silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pluck(float[] samples, int rate, float freq, int frames, float sustain, float brightness, uint seed)
    {
        var period = rate / freq;
        var length = (int)period + 2;
        var line = new float[length];
        var noise = new Noise(seed);
        var pick = new OnePole(600f + 9000f * brightness, rate);
        for (var i = 0; i < length; i++)
        {
            line[i] = pick.Low(noise.Next());
        }

        // The loss filter: how much of the sample before blends in (brighter strings keep more top).
        var blend = 0.5f - 0.3f * brightness;
        var fraction = period - (int)period;
        var write = 0;
        var previous = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var read = write - (int)period;
            var a = line[(read + length) % length];
            var b = line[(read - 1 + length * 2) % length];
            var delayed = a + (b - a) * fraction;
            var keep = i < frames ? sustain : 0.97f;
            var next = ((1f - blend) * delayed + blend * previous) * keep;
            previous = delayed;
            line[write] = next;
            write = (write + 1) % length;
            samples[i] = delayed;
        }
    }
}
