using System.Runtime.CompilerServices;
namespace Kestrel.Audio.Synthesis;

/// <summary>Whole-buffer steps shared by the sound recipes: mixing, levels, fades and loop seams.</summary>
public static class SampleBuffer
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }

        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> samples, float peak)
    {
        var current = Peak(samples);
        if (current <= 1e-9f)
        {
            return;
        }

        var gain = peak / current;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Raised-cosine fade-in and fade-out over the given frames (one-shots start and end silent).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(Span<float> samples, int channels, int fadeInFrames, int fadeOutFrames)
    {
        var frames = samples.Length / channels;
        for (var f = 0; f < Math.Min(fadeInFrames, frames); f++)
        {
            var g = 0.5f - 0.5f * MathF.Cos(MathF.PI * f / fadeInFrames);
            for (var c = 0; c < channels; c++)
            {
                samples[f * channels + c] *= g;
            }
        }

        for (var f = 0; f < Math.Min(fadeOutFrames, frames); f++)
        {
            var g = 0.5f - 0.5f * MathF.Cos(MathF.PI * f / fadeOutFrames);
            var frame = frames - 1 - f;
            for (var c = 0; c < channels; c++)
            {
                samples[frame * channels + c] *= g;
            }
        }
    }

    /// <summary>
    /// Adds what rang on past the loop's end onto its start, so the loop joins itself seamlessly:
    /// <paramref name="rendered"/> holds the loop plus its tail, the result just the loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FoldTail(float[] rendered, int loopSamples)
    {
        var loop = new float[loopSamples];
        Array.Copy(rendered, loop, Math.Min(loopSamples, rendered.Length));
        for (var i = loopSamples; i < rendered.Length; i++)
        {
            loop[(i - loopSamples) % loopSamples] += rendered[i];
        }

        return loop;
    }

    /// <summary>
    /// Turns a seamless mono loop so it begins at its quietest upward zero crossing: the first play
    /// starts without a click and the wrap stays seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RotateToQuietZeroCrossing(float[] loop)
    {
        var best = -1;
        var bestSlope = float.MaxValue;
        for (var i = 0; i < loop.Length; i++)
        {
            var previous = loop[(i + loop.Length - 1) % loop.Length];
            if (previous < 0f && loop[i] >= 0f)
            {
                var slope = loop[i] - previous;
                if (slope < bestSlope)
                {
                    bestSlope = slope;
                    best = i;
                }
            }
        }

        if (best > 0)
        {
            var turned = new float[loop.Length];
            Array.Copy(loop, best, turned, 0, loop.Length - best);
            Array.Copy(loop, 0, turned, loop.Length - best, best);
            turned.CopyTo(loop, 0);
        }
    }

    /// <summary>Runs a filter over a loop twice and keeps the second pass: its state has settled into the loop's own cycle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FilterLoop(float[] loop, Func<float, float> filter)
    {
        for (var i = 0; i < loop.Length; i++)
        {
            filter(loop[i]);
        }

        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] = filter(loop[i]);
        }
    }
}
