using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>
/// The beds a track's surroundings play, as seamless loops: a crowd in the stands, a harbour's
/// water and gulls, and wind over open hills. Every swell runs whole cycles per loop and every
/// call wraps round the loop's end.
/// </summary>
public static class AmbienceSounds
{
    private const float LoopSeconds = 6f;

    /// <summary>A stand full of people: a murmur of voice-band noise with swells and a scatter of whistles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crowd(int rate)
    {
        var frames = (int)(LoopSeconds * rate);
        var loop = new float[frames];
        uint seed = 0xC80;
        foreach (var (centre, swell) in new[] { (420f, 2f), (700f, 3f), (1100f, 5f), (1600f, 4f) })
        {
            var voice = Noise.Loop(frames, seed++);
            var band = new StateVariableFilter(centre, 0.55f, rate);
            SampleBuffer.FilterLoop(voice, x =>
            {
                band.Process(x);
                return band.Band;
            });
            for (var i = 0; i < frames; i++)
            {
                var u = (float)i / frames;
                loop[i] += voice[i] * (1f + 0.35f * MathF.Sin(2f * MathF.PI * swell * u + centre));
            }
        }

        var dice = new Noise(0xC8F);
        for (var k = 0; k < 5; k++)
        {
            var start = (int)(dice.Next01() * frames);
            var pitch = 1500f + 900f * dice.Next01();
            var length = (int)(0.35f * rate);
            for (var i = 0; i < length; i++)
            {
                var t = (float)i / rate;
                var envelope = MathF.Sin(MathF.PI * i / length);
                loop[(start + i) % frames] += 0.35f * envelope * MathF.Sin(2f * MathF.PI * (pitch * t + 120f * t * t));
            }
        }

        return Finish(loop, 0.5f);
    }

    /// <summary>Water slapping at a quay in slow waves, with a gull crying now and then.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Harbour(int rate)
    {
        var frames = (int)(LoopSeconds * rate);
        var loop = Noise.Loop(frames, 0x4A8);
        var wash = new StateVariableFilter(500f, 0.2f, rate);
        SampleBuffer.FilterLoop(loop, x => wash.Process(x));
        for (var i = 0; i < frames; i++)
        {
            var u = (float)i / frames;
            var wave = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 3f * u);
            loop[i] *= 0.3f + wave * wave;
        }

        SampleBuffer.Normalize(loop, 1f);
        foreach (var at in new[] { 0.7f, 3.9f })
        {
            // A gull: two falling, rasping cries.
            for (var call = 0; call < 2; call++)
            {
                var start = (int)((at + 0.45f * call) * rate);
                var length = (int)(0.32f * rate);
                for (var i = 0; i < length; i++)
                {
                    var t = (float)i / rate;
                    var pitch = 2100f - 1400f * t;
                    var envelope = MathF.Sin(MathF.PI * i / length);
                    var phase = 2f * MathF.PI * (pitch * t);
                    loop[(start + i) % frames] += 0.55f * envelope * (MathF.Sin(phase) + 0.4f * MathF.Sin(2f * phase)) * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 45f * t));
                }
            }
        }

        return Finish(loop, 0.5f);
    }

    /// <summary>Wind over open hills: low, slow gusts with a faint moan.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HillWind(int rate)
    {
        var frames = (int)(LoopSeconds * rate);
        var loop = Noise.Loop(frames, 0x417D);
        var body = new StateVariableFilter(320f, 0.3f, rate);
        var moan = new StateVariableFilter(620f, 0.85f, rate);
        SampleBuffer.FilterLoop(loop, x =>
        {
            moan.Process(x);
            return body.Process(x) + 0.12f * moan.Band;
        });
        for (var i = 0; i < frames; i++)
        {
            var u = (float)i / frames;
            loop[i] *= 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 2f * u) * MathF.Sin(2f * MathF.PI * 3f * u + 0.6f) + 0.2f * MathF.Sin(2f * MathF.PI * u);
        }

        return Finish(loop, 0.5f);
    }

    private static float[] Finish(float[] loop, float peak)
    {
        SampleBuffer.RotateToQuietZeroCrossing(loop);
        SampleBuffer.Normalize(loop, peak);
        return loop;
    }
}
