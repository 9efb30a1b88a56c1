/*
 * Adds one decaying tone on top of what the buffer already holds, so calls can be layered into
 * chords and sequences.
 */
using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>A soft struck tone (fundamental, a few overtones, a faint bell partial) added into a buffer.</summary>
public static class Chime
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] samples, int rate, float startSeconds, float freq, float gain, float hold, float decay)
    {
        var start = (int)(startSeconds * rate);
        for (var i = start; i < samples.Length; i++)
        {
            var t = (float)(i - start) / rate;
            // A 4 ms ramp from zero avoids a click at the start.
            var attack = MathF.Min(1f, t / 0.004f);
            // Full level until hold, then down to 37% for every further decay seconds; the tone
            // runs to the buffer's end, wherever that cuts it.
            var body = t < hold ? 1f : MathF.Exp(-(t - hold) / decay);
            var w = 2f * MathF.PI * freq * t;
            var tone = MathF.Sin(w)
                + 0.22f * MathF.Sin(2f * w)
                + 0.07f * MathF.Sin(3f * w)
                + 0.12f * MathF.Sin(2.76f * w) * MathF.Exp(-t / 0.05f);
            samples[i] += gain * attack * body * tone;
        }
    }
}
