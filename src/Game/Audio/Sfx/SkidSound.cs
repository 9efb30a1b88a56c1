using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>
/// Tyre squeal: a warbling whine near 1 kHz with a little rubber scrub under it. The whine's
/// pitch wanders in whole cycles per loop, so the loop joins without a seam.
/// </summary>
public static class SkidSound
{
    private const float LoopSeconds = 1.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(int rate)
    {
        var frames = (int)(LoopSeconds * rate);
        var cycles = MathF.Round(1020f * LoopSeconds);
        var loop = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var u = (float)i / frames;
            // Phase in cycles: a steady whine plus wobbles of 8 Hz and a slow drift (whole periods per loop).
            var phase = cycles * u
                + 0.45f * MathF.Sin(2f * MathF.PI * 12f * u)
                + 0.2f * MathF.Sin(2f * MathF.PI * 19f * u + 0.9f)
                + 4f * MathF.Sin(2f * MathF.PI * 2f * u + 0.4f);
            var whine = MathF.Sin(2f * MathF.PI * phase)
                + 0.3f * MathF.Sin(4f * MathF.PI * phase + 0.5f)
                + 0.12f * MathF.Sin(6f * MathF.PI * phase + 1.1f);
            var chatter = 0.75f + 0.15f * MathF.Sin(2f * MathF.PI * 5f * u) + 0.1f * MathF.Sin(2f * MathF.PI * 17f * u + 2f);
            loop[i] = whine * chatter * 0.5f;
        }

        var scrub = Noise.Loop(frames, 0x5C1D);
        var band = new StateVariableFilter(2400f, 0.3f, rate);
        SampleBuffer.FilterLoop(scrub, x =>
        {
            band.Process(x);
            return band.Band;
        });
        for (var i = 0; i < frames; i++)
        {
            loop[i] += 0.35f * scrub[i];
        }

        var soften = new OnePole(6000f, rate);
        SampleBuffer.FilterLoop(loop, x => soften.Low(x));
        SampleBuffer.RotateToQuietZeroCrossing(loop);
        SampleBuffer.Normalize(loop, 0.55f);
        return loop;
    }
}
