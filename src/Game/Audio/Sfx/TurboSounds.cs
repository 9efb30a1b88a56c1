using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>
/// The turbocharger: the whistle of the spinning compressor (a loop the car pitches up as it
/// spools) and the blow-off valve's release when the throttle shuts on a spooled turbo.
/// </summary>
public static class TurboSounds
{
    private const float WhineLoopSeconds = 1f;

    /// <summary>A thin whistle near 2.6 kHz with its octave and a breath of air; whole cycles per loop, so it joins without a seam.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Whine(int rate)
    {
        var frames = (int)(WhineLoopSeconds * rate);
        var cycles = MathF.Round(2600f * WhineLoopSeconds);
        var loop = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var u = (float)i / frames;
            var phase = cycles * u + 0.8f * MathF.Sin(2f * MathF.PI * 6f * u) + 0.3f * MathF.Sin(2f * MathF.PI * 11f * u + 0.7f);
            loop[i] = MathF.Sin(2f * MathF.PI * phase) + 0.25f * MathF.Sin(4f * MathF.PI * phase + 0.4f);
        }

        var air = Noise.Loop(frames, 0x7B0C);
        var band = new StateVariableFilter(5200f, 0.2f, rate);
        SampleBuffer.FilterLoop(air, x =>
        {
            band.Process(x);
            return band.Band;
        });
        for (var i = 0; i < frames; i++)
        {
            loop[i] = 0.6f * loop[i] + 0.4f * air[i];
        }

        SampleBuffer.RotateToQuietZeroCrossing(loop);
        SampleBuffer.Normalize(loop, 0.45f);
        return loop;
    }

    /// <summary>
    /// A hiss of escaping air that falls in pitch as the pressure goes; the second valve
    /// flutters (a "chatter") as it shuts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BlowOff(int rate, int variant)
    {
        var seconds = variant == 2 ? 0.6f : 0.45f;
        var samples = new float[(int)(seconds * rate)];
        var noise = new Noise(variant == 2 ? 0xB10F2u : 0xB10F1u);
        var band = new StateVariableFilter(4200f, 0.3f, rate);
        var body = new StateVariableFilter(900f, 0.5f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var left = 1f - t / seconds;
            band.Set(1800f + 3000f * left, 0.3f, rate);
            var x = noise.Next();
            band.Process(x);
            body.Process(x);
            var envelope = MathF.Min(t / 0.008f, 1f) * left * left;
            var flutter = variant == 2 ? 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 28f * t) : 1f;
            samples[i] = envelope * flutter * (band.Band + 0.35f * body.Band);
        }

        SampleBuffer.FadeEdges(samples, 1, rate / 1000, samples.Length / 5);
        SampleBuffer.Normalize(samples, 0.55f);
        return samples;
    }
}
