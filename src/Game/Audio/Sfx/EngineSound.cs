using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>
/// The engine loop at idle-to-mid revs (60 firings a second at pitch 1). Each firing rings the
/// exhaust's resonances with a puff of noise; alternate firings differ a little, which gives the
/// uneven rumble. Everything repeats exactly over the loop, so it wraps without a seam while the
/// controllers bend its pitch.
/// </summary>
public static class EngineSound
{
    private const float LoopSeconds = 2f;
    private const int Firings = 120;

    private static readonly (float Freq, float Decay, float Gain)[] Resonances =
    [
        (92f, 0.014f, 1f),
        (235f, 0.007f, 0.55f),
        (540f, 0.004f, 0.3f),
        (1180f, 0.0022f, 0.14f),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(int rate)
    {
        var frames = (int)(LoopSeconds * rate);
        var loop = new float[frames];
        var noise = new Noise(0xE61E);
        var pulseFrames = (int)(0.07f * rate);
        var cycleFrames = (double)frames / Firings;

        for (var c = 0; c < Firings; c++)
        {
            var onset = c * cycleFrames;
            var strength = (c % 2 == 0 ? 1f : 0.8f) * (1f + 0.1f * noise.Next());
            var first = (int)Math.Ceiling(onset);
            for (var i = 0; i < pulseFrames; i++)
            {
                var t = (float)((first + i - onset) / rate);
                var v = 0f;
                foreach (var (freq, decay, gain) in Resonances)
                {
                    v += gain * MathF.Exp(-t / decay) * MathF.Sin(2f * MathF.PI * freq * t);
                }

                v += 0.35f * noise.Next() * MathF.Exp(-t / 0.003f);
                loop[(first + i) % frames] += strength * v;
            }
        }

        AddCrankHum(loop, rate);
        var darken = new StateVariableFilter(3200f, 0.1f, rate);
        SampleBuffer.FilterLoop(loop, x => darken.Process(MathF.Tanh(1.4f * x)));
        var dc = new OnePole(25f, rate);
        SampleBuffer.FilterLoop(loop, x => dc.High(x));
        SampleBuffer.RotateToQuietZeroCrossing(loop);
        SampleBuffer.Normalize(loop, 0.72f);
        return loop;
    }

    /// <summary>The crankshaft's low harmonics (half the firing rate and its multiples).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddCrankHum(float[] loop, int rate)
    {
        var cycles = Firings / 2;
        for (var i = 0; i < loop.Length; i++)
        {
            var u = (float)i / loop.Length;
            var v = 0f;
            for (var k = 1; k <= 6; k++)
            {
                v += 0.12f / k * MathF.Sin(2f * MathF.PI * cycles * k * u + k * 0.7f);
            }

            loop[i] += v;
        }
    }
}
