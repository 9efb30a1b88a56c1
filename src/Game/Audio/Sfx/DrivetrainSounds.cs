using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>The short noises of the drivetrain: the clunk of a gear going in and the pop of unburnt fuel in the pipe.</summary>
public static class DrivetrainSounds
{
    /// <summary>A dull knock of metal on metal with a short rattle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GearClunk(int rate)
    {
        var samples = new float[(int)(0.18f * rate)];
        var noise = new Noise(0x6C07);
        var body = new Resonator(180f, 0.03f, rate);
        var ring = new Resonator(920f, 0.012f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var kick = i == 0 ? 30f : 0f;
            var rattle = noise.Next() * MathF.Exp(-t / 0.01f);
            samples[i] = body.Process(kick + rattle) + 0.5f * ring.Process(kick * 0.5f + rattle);
        }

        return Finish(samples, rate, 0.5f);
    }

    /// <summary>A sharp crack and the boom of the pipe behind it, with two small afterpops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Backfire(int rate)
    {
        var samples = new float[(int)(0.35f * rate)];
        var noise = new Noise(0xBAC1);
        var boom = new Resonator(110f, 0.05f, rate);
        var crack = new Resonator(1600f, 0.004f, rate);
        (float At, float Gain)[] pops = [(0f, 1f), (0.06f, 0.45f), (0.13f, 0.25f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var x = 0f;
            foreach (var (at, gain) in pops)
            {
                if (t >= at)
                {
                    x += gain * noise.Next() * MathF.Exp(-(t - at) / 0.006f);
                }
            }

            samples[i] = 3f * boom.Process(x * 4f) + crack.Process(x * 6f) + 0.3f * x;
        }

        return Finish(samples, rate, 0.6f);
    }

    private static float[] Finish(float[] samples, int rate, float peak)
    {
        var dc = new OnePole(30f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = dc.High(samples[i]);
        }

        // A millisecond of fade-in keeps the kick from clicking on start.
        SampleBuffer.FadeEdges(samples, 1, rate / 1000, samples.Length / 4);
        SampleBuffer.Normalize(samples, peak);
        return samples;
    }
}
