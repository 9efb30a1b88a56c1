using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Engines;

/// <summary>
/// Synthesises one loop of an engine at one rpm and load. Each firing is a kick of pressure and
/// a puff of noise into the pipe's resonances, which stay at fixed frequencies whatever the revs,
/// so a layer recorded near the rpm it plays at keeps the engine's own timbre. The loop holds a
/// whole number of engine cycles, so it wraps without a seam.
/// </summary>
public static class EngineLayerSound
{
    private const float LoopSeconds = 1f;

    /// <summary>Overtones of the pipe as multiples of its lowest resonance, with their ring times.</summary>
    private static readonly (float Ratio, float Decay)[] Pipe = [(1f, 0.018f), (2.7f, 0.009f), (5.9f, 0.004f), (12.5f, 0.002f)];

    /// <summary>Renders the loop; <paramref name="referenceRpm"/> is the rpm it actually holds (the loop rounds to whole cycles).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(EngineSoundDefinition engine, float rpm, EngineLoad load, int rate, uint seed, out float referenceRpm)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var cycleHz = MathF.Max(1f, rpm) / 120f;
        var cycles = Math.Max(1, (int)MathF.Round(cycleHz * LoopSeconds));
        var frames = (int)MathF.Round(cycles * rate / cycleHz);
        referenceRpm = 120f * cycles * rate / frames;

        var onLoad = load == EngineLoad.OnLoad;
        var rasp = Math.Clamp(engine.Rasp, 0f, 1f);
        var kicks = Firings(engine, cycles, frames, onLoad, seed);
        var loop = new float[frames];
        for (var k = 0; k < Pipe.Length; k++)
        {
            var (ratio, decay) = Pipe[k];
            var gain = onLoad ? 1f / (1f + k * (1.6f - rasp)) : 1f / (1f + k * k * 3f);
            var band = (float[])kicks.Clone();
            var resonator = new Resonator(engine.ExhaustHz * ratio, decay, rate);
            SampleBuffer.FilterLoop(band, x => resonator.Process(x));
            for (var i = 0; i < frames; i++)
            {
                loop[i] += gain * band[i];
            }
        }

        AddCrankHum(loop, cycles, engine);
        var drive = onLoad ? 1f + 0.8f * rasp : 0.8f;
        var tone = new StateVariableFilter(onLoad ? 3000f + 4000f * rasp : 900f, 0.1f, rate);
        SampleBuffer.Normalize(loop, 1f);
        SampleBuffer.FilterLoop(loop, x => tone.Process(MathF.Tanh(drive * x)));
        var dc = new OnePole(25f, rate);
        SampleBuffer.FilterLoop(loop, x => dc.High(x));
        SampleBuffer.Normalize(loop, onLoad ? 0.72f : 0.5f);
        return loop;
    }

    /// <summary>
    /// The pulse train: each cylinder fires once a cycle, odd ones pulled towards their
    /// neighbour by the unevenness; each cylinder keeps its own strength (no two fire alike) and
    /// every firing wanders a little. Off load the kicks are weak and the noise thin.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Firings(EngineSoundDefinition engine, int cycles, int frames, bool onLoad, uint seed)
    {
        var cylinders = Math.Clamp(engine.Cylinders, 1, 16);
        var unevenness = Math.Clamp(engine.Unevenness, 0f, 1f);
        var noise = new Noise(seed);
        var strengths = new float[cylinders];
        for (var c = 0; c < cylinders; c++)
        {
            strengths[c] = 1f + 0.25f * noise.Next();
        }

        var kicks = new float[frames];
        var cycleFrames = (double)frames / cycles;
        var burst = (int)(frames / (double)cycles / cylinders * 0.35);
        var kick = onLoad ? 1f : 0.4f;
        var puff = onLoad ? 0.4f + 0.5f * engine.Rasp : 0.1f;
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            for (var c = 0; c < cylinders; c++)
            {
                var position = (double)c / cylinders - (c % 2 == 1 ? unevenness * 0.5 / cylinders : 0.0);
                var onset = (int)((cycle + position) * cycleFrames + frames) % frames;
                var strength = strengths[c] * (1f + 0.08f * noise.Next());
                kicks[onset] += kick * strength * 40f;
                for (var i = 0; i < burst; i++)
                {
                    var envelope = MathF.Exp(-5f * i / Math.Max(1, burst));
                    kicks[(onset + i) % frames] += puff * strength * envelope * noise.Next() * 6f;
                }
            }
        }

        return kicks;
    }

    /// <summary>The crankshaft's low orders: the cycle rate and its multiples, stronger the more uneven the firing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddCrankHum(float[] loop, int cycles, EngineSoundDefinition engine)
    {
        var level = SampleBuffer.Rms(loop) * (0.5f + Math.Clamp(engine.Unevenness, 0f, 1f));
        for (var i = 0; i < loop.Length; i++)
        {
            var u = (float)i / loop.Length;
            var v = 0f;
            for (var k = 1; k <= 4; k++)
            {
                v += level / k * MathF.Sin(2f * MathF.PI * cycles * k * u + k * 0.9f);
            }

            loop[i] += v;
        }
    }
}
