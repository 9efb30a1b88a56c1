using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>
/// What a sliding or rolling tyre sounds like on each kind of ground, as seamless loops: the
/// kerb's rumble strip, grass swish, gravel crunch, sand hiss, and the tyre roar of plain
/// asphalt. Every modulation runs whole cycles per loop and every grain wraps round the loop's
/// end, so each one joins itself without a seam.
/// </summary>
public static class SurfaceSounds
{
    /// <summary>Kerb thumps per second at pitch 1: the stripes a car crosses at about 60 km/h.</summary>
    public const float KerbThumpsPerSecond = 24f;

    private const float LoopSeconds = 1f;

    /// <summary>The rumble strip: a low thud with a rubbery slap at every stripe.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] KerbRumble(int rate)
    {
        var frames = (int)(LoopSeconds * rate);
        var kicks = new float[frames];
        var grit = new Noise(0x4B52);
        var count = (int)(KerbThumpsPerSecond * LoopSeconds);
        for (var k = 0; k < count; k++)
        {
            var at = k * frames / count;
            kicks[at] += 1f + 0.15f * grit.Next();
            kicks[(at + rate / 600) % frames] -= 0.4f;
        }

        var thud = new Resonator(85f, 0.018f, rate);
        var slap = new StateVariableFilter(700f, 0.5f, rate);
        var loop = new float[frames];
        Array.Copy(kicks, loop, frames);
        SampleBuffer.FilterLoop(loop, x =>
        {
            slap.Process(x);
            return 60f * thud.Process(x) + 0.5f * slap.Band;
        });
        AddNoise(loop, rate, 0x4B53, 300f, 0.3f, 0.06f);
        return Finish(loop, 0.6f);
    }

    /// <summary>Grass: a soft low rumble under a leafy swish.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GrassRumble(int rate)
    {
        var loop = new float[(int)(LoopSeconds * rate)];
        AddNoise(loop, rate, 0x6752, 140f, 0.4f, 1f);
        AddNoise(loop, rate, 0x6753, 1800f, 0.2f, 0.35f, swayHz: 3f);
        return Finish(loop, 0.55f);
    }

    /// <summary>Gravel and dirt: a rumble with stones crunching and pinging off the floor.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GravelCrunch(int rate)
    {
        var frames = (int)(LoopSeconds * rate);
        var loop = new float[frames];
        AddNoise(loop, rate, 0x4752, 110f, 0.35f, 0.8f);
        var stones = new float[frames];
        var dice = new Noise(0x4753);
        for (var k = 0; k < 90; k++)
        {
            stones[(int)(dice.Next01() * frames) % frames] += dice.Next() > 0f ? 1f : -1f;
        }

        var crunch = new StateVariableFilter(2600f, 0.75f, rate);
        var ping = new Resonator(3900f, 0.012f, rate);
        SampleBuffer.FilterLoop(stones, x =>
        {
            crunch.Process(x);
            return crunch.Band + 6f * ping.Process(x);
        });
        for (var i = 0; i < frames; i++)
        {
            loop[i] += 0.9f * stones[i];
        }

        return Finish(loop, 0.6f);
    }

    /// <summary>Sand: a bright hiss of grains with a little body under it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SandHiss(int rate)
    {
        var loop = new float[(int)(LoopSeconds * rate)];
        AddNoise(loop, rate, 0x5352, 4800f, 0.25f, 1f, swayHz: 5f);
        AddNoise(loop, rate, 0x5353, 200f, 0.3f, 0.35f);
        return Finish(loop, 0.5f);
    }

    /// <summary>Rolling on asphalt: the tyres' roar, a dark band of noise with a faint tread hum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RoadRoar(int rate)
    {
        var frames = (int)(LoopSeconds * rate);
        var loop = new float[frames];
        AddNoise(loop, rate, 0x5252, 380f, 0.3f, 1f, swayHz: 2f);
        AddNoise(loop, rate, 0x5253, 90f, 0.2f, 0.6f);
        for (var i = 0; i < frames; i++)
        {
            loop[i] += 0.04f * MathF.Sin(2f * MathF.PI * 220f * i / frames);
        }

        return Finish(loop, 0.5f);
    }

    /// <summary>Band-passed noise added into the loop, optionally swaying in level (whole cycles per loop).</summary>
    private static void AddNoise(float[] loop, int rate, uint seed, float centre, float resonance, float gain, float swayHz = 0f)
    {
        var noise = Noise.Loop(loop.Length, seed);
        var band = new StateVariableFilter(centre, resonance, rate);
        SampleBuffer.FilterLoop(noise, x =>
        {
            band.Process(x);
            return band.Band;
        });
        SampleBuffer.Normalize(noise, 1f);
        var cycles = MathF.Round(swayHz * loop.Length / rate);
        for (var i = 0; i < loop.Length; i++)
        {
            var sway = 1f + 0.3f * MathF.Sin(2f * MathF.PI * cycles * i / loop.Length);
            loop[i] += gain * sway * noise[i];
        }
    }

    private static float[] Finish(float[] loop, float peak)
    {
        SampleBuffer.RotateToQuietZeroCrossing(loop);
        SampleBuffer.Normalize(loop, peak);
        return loop;
    }
}
