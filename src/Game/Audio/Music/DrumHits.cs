using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Music;

/// <summary>The hits of the kits beyond the basic kick, snare and hat: machine, rock, heavy and brushed sounds.</summary>
public static class DrumHits
{
    /// <summary>The six square tones of a machine hi-hat (Hz): their clash is what makes it metallic.</summary>
    private static readonly float[] MetalTones = [205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f];

    /// <summary>A drum-machine kick: a long tuned boom with a fast pitch drop and a short click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MachineKick(int rate, float punch)
    {
        var samples = new float[(int)(0.6f * rate)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            phase = Oscillator.Wrap(phase + (50f + 160f * punch * MathF.Exp(-t / 0.018f)) / rate);
            var body = Oscillator.Sine(phase) * MathF.Exp(-t / 0.22f);
            var click = Oscillator.Square(Oscillator.Wrap(t * 3100f), 3100f / rate) * MathF.Exp(-t / 0.0012f) * 0.25f;
            samples[i] = MathF.Tanh(1.5f * body + click);
        }

        SampleBuffer.FadeEdges(samples, 1, 0, rate / 50);
        return samples;
    }

    /// <summary>A hand clap: three quick bursts of band-passed noise and a short tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(int rate, uint seed)
    {
        var samples = new float[(int)(0.35f * rate)];
        var noise = new Noise(seed);
        var band = new StateVariableFilter(1200f, 0.5f, rate);
        var gap = 0.011f * rate;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var burst = i < 3 * gap ? MathF.Exp(-(i % gap) / (0.003f * rate)) : 0f;
            var tail = i >= 2 * gap ? MathF.Exp(-(i - 2 * gap) / (0.09f * rate)) : 0f;
            band.Process(noise.Next());
            samples[i] = band.Band * MathF.Max(burst, tail) * 1.6f * (t < 0.0005f ? t / 0.0005f : 1f);
        }

        SampleBuffer.FadeEdges(samples, 1, 0, rate / 50);
        return samples;
    }

    /// <summary>A machine hi-hat from six clashing square tones, high-passed; the decay says closed or open.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MetalHat(int rate, float decay)
    {
        var length = (int)((decay * 5f + 0.01f) * rate);
        var samples = new float[length];
        var bright = new StateVariableFilter(8000f, 0.3f, rate);
        var low = new OnePole(6000f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var clash = 0f;
            foreach (var tone in MetalTones)
            {
                clash += Oscillator.Wrap(t * tone * 2.3f) < 0.5f ? 1f : -1f;
            }

            bright.Process(low.High(clash / MetalTones.Length));
            samples[i] = bright.High * MathF.Exp(-t / decay) * 1.4f;
        }

        SampleBuffer.FadeEdges(samples, 1, rate / 4000, length / 4);
        return samples;
    }

    /// <summary>A rock kick: a lower, shorter boom with a hard beater and a little skin rattle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RockKick(int rate, uint seed)
    {
        var samples = new float[(int)(0.35f * rate)];
        var noise = new Noise(seed);
        var beater = new StateVariableFilter(3000f, 0.2f, rate);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            phase = Oscillator.Wrap(phase + (55f + 70f * MathF.Exp(-t / 0.02f)) / rate);
            var body = Oscillator.Sine(phase) * MathF.Exp(-t / 0.12f);
            var hit = beater.Process(noise.Next()) * MathF.Exp(-t / 0.006f) * 0.8f;
            samples[i] = MathF.Tanh(1.8f * body + hit);
        }

        SampleBuffer.FadeEdges(samples, 1, 0, rate / 50);
        return samples;
    }

    /// <summary>A ride cymbal: a bell of inharmonic tones over a long, bright wash.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Ride(int rate, uint seed)
    {
        var samples = new float[(int)(1.2f * rate)];
        var noise = new Noise(seed);
        var wash = new StateVariableFilter(7000f, 0.4f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var bell = (Oscillator.Sine(Oscillator.Wrap(t * 2960f)) + Oscillator.Sine(Oscillator.Wrap(t * 4237f))) * MathF.Exp(-t / 0.25f) * 0.25f;
            wash.Process(noise.Next());
            samples[i] = (bell + wash.Band * MathF.Exp(-t / 0.45f)) * Math.Min(1f, t / 0.0008f);
        }

        SampleBuffer.FadeEdges(samples, 1, 0, samples.Length / 4);
        return samples;
    }

    /// <summary>A heavy half-time kick: deep, long and driven.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BoomKick(int rate, float punch)
    {
        var samples = new float[(int)(0.8f * rate)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            phase = Oscillator.Wrap(phase + (40f + 90f * punch * MathF.Exp(-t / 0.04f)) / rate);
            samples[i] = MathF.Tanh(1.9f * Oscillator.Sine(phase) * MathF.Exp(-t / 0.3f));
        }

        SampleBuffer.FadeEdges(samples, 1, 0, rate / 20);
        return samples;
    }

    /// <summary>A shaker: band-passed noise that swells in over a few milliseconds and dies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shaker(int rate, uint seed, float decay = 0.04f)
    {
        var samples = new float[(int)((decay * 5f + 0.02f) * rate)];
        var noise = new Noise(seed);
        var band = new StateVariableFilter(6500f, 0.45f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            band.Process(noise.Next());
            samples[i] = band.Band * Math.Min(1f, t / 0.012f) * MathF.Exp(-t / decay) * 1.2f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, samples.Length / 4);
        return samples;
    }

    /// <summary>A soft, round kick with no click, as a jazz kit's felt beater gives.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SoftKick(int rate)
    {
        var samples = new float[(int)(0.3f * rate)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            phase = Oscillator.Wrap(phase + (58f + 25f * MathF.Exp(-t / 0.03f)) / rate);
            samples[i] = Oscillator.Sine(phase) * MathF.Exp(-t / 0.11f) * Math.Min(1f, t / 0.004f) * 0.8f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, rate / 50);
        return samples;
    }

    /// <summary>A brush on the snare: dark noise that sweeps in and out rather than cracking.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brush(int rate, uint seed, float length)
    {
        var samples = new float[(int)(length * rate)];
        var noise = new Noise(seed);
        var dark = new StateVariableFilter(4500f, 0.1f, rate);
        var thin = new OnePole(700f, rate);
        var swell = length * 0.18f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var env = t < swell ? t / swell : MathF.Exp(-(t - swell) / (length * 0.25f));
            samples[i] = thin.High(dark.Process(noise.Next())) * env * 0.9f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, samples.Length / 4);
        return samples;
    }

    /// <summary>A stick's light tick on the cymbal's edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tick(int rate, uint seed)
    {
        var samples = new float[(int)(0.08f * rate)];
        var noise = new Noise(seed);
        var high = new StateVariableFilter(9500f, 0.4f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            high.Process(noise.Next());
            samples[i] = (high.Band + 0.3f * Oscillator.Sine(Oscillator.Wrap(t * 5200f))) * MathF.Exp(-t / 0.012f);
        }

        SampleBuffer.FadeEdges(samples, 1, rate / 8000, samples.Length / 4);
        return samples;
    }

    /// <summary>Crushes a hit to few bits at a third of the rate: the grit of a sampled break.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crushed(float[] hit, int bits)
    {
        var levels = MathF.Pow(2f, bits - 1);
        var crushed = new float[hit.Length];
        var held = 0f;
        for (var i = 0; i < hit.Length; i++)
        {
            if (i % 3 == 0)
            {
                held = MathF.Round(hit[i] * levels) / levels;
            }

            crushed[i] = held;
        }

        SampleBuffer.FadeEdges(crushed, 1, 0, hit.Length / 8);
        return crushed;
    }
}
