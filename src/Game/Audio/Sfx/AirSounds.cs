using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>Wind past the car and the grinding of bodywork along a barrier, as seamless loops.</summary>
public static class AirSounds
{
    /// <summary>Rushing air: broad noise rolled off at the top, swelling in slow gusts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Wind(int rate)
    {
        var frames = 3 * rate;
        var loop = Noise.Loop(frames, 0x5749);
        var body = new StateVariableFilter(650f, 0.15f, rate);
        var whistle = new StateVariableFilter(1700f, 0.7f, rate);
        SampleBuffer.FilterLoop(loop, x =>
        {
            whistle.Process(x);
            return body.Process(x) + 0.15f * whistle.Band;
        });
        for (var i = 0; i < frames; i++)
        {
            var u = (float)i / frames;
            loop[i] *= 1f + 0.25f * MathF.Sin(2f * MathF.PI * 2f * u) + 0.12f * MathF.Sin(2f * MathF.PI * 5f * u + 1.7f);
        }

        SampleBuffer.RotateToQuietZeroCrossing(loop);
        SampleBuffer.Normalize(loop, 0.5f);
        return loop;
    }

    /// <summary>Bodywork sliding on a barrier: rough mid-band grinding with metallic ringing and stutter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Scrape(int rate)
    {
        var frames = rate;
        var loop = Noise.Loop(frames, 0x5343);
        var grind = new StateVariableFilter(1300f, 0.6f, rate);
        var ringA = new Resonator(2310f, 0.04f, rate);
        var ringB = new Resonator(3470f, 0.03f, rate);
        SampleBuffer.FilterLoop(loop, x =>
        {
            grind.Process(x);
            return grind.Band + 2.5f * ringA.Process(x) + 2f * ringB.Process(x);
        });
        var stutter = new Noise(0x5344);
        var level = 1f;
        for (var i = 0; i < frames; i++)
        {
            // The contact catches and lets go every few milliseconds; the last stretch eases back to 1 so the loop joins.
            if (i % (rate / 90) == 0)
            {
                level = i > frames - rate / 45 ? 1f : 0.6f + 0.4f * stutter.Next01();
            }

            loop[i] *= level;
        }

        var soften = new OnePole(7000f, rate);
        SampleBuffer.FilterLoop(loop, x => soften.Low(x));
        SampleBuffer.RotateToQuietZeroCrossing(loop);
        SampleBuffer.Normalize(loop, 0.6f);
        return loop;
    }
}
