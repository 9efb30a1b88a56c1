/*
 * Renders the boost loop by filtering two circular noise beds with their own seeds, mixing them
 * sample by sample, then rotating and normalising the mix; all filter state is local to the call.
 */
using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>The nitro boost: a high hiss over a fluttering low roar, looped seamlessly.</summary>
public static class NitroSound
{
    private const float LoopSeconds = 2f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(int rate)
    {
        var frames = (int)(LoopSeconds * rate);
        var hiss = Noise.Loop(frames, 0x417E);
        var roar = Noise.Loop(frames, 0x5A0A);

        var hissBand = new StateVariableFilter(3400f, 0.35f, rate);
        var hissAir = new StateVariableFilter(7500f, 0.1f, rate);
        SampleBuffer.FilterLoop(hiss, x =>
        {
            // Process is called here to advance each filter; the sample comes from the Band and
            // High outputs read afterwards, so both calls must come first.
            hissBand.Process(x);
            hissAir.Process(x);
            return hissBand.Band + 0.4f * hissAir.High;
        });
        var roarBody = new StateVariableFilter(240f, 0.55f, rate);
        var roarDeep = new OnePole(120f, rate);
        SampleBuffer.FilterLoop(roar, x => roarBody.Process(x) + 0.6f * roarDeep.Low(x));

        var loop = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // u runs from 0 to just under 1 over two seconds, so 23 and 7 cycles flutter at 11.5
            // and 3.5 Hz.
            var u = (float)i / frames;
            // Flutter at whole cycles per loop so the wrap is invisible.
            var flutter = 1f + 0.25f * MathF.Sin(2f * MathF.PI * 23f * u) + 0.12f * MathF.Sin(2f * MathF.PI * 7f * u + 1.3f);
            loop[i] = 0.55f * hiss[i] + 2.2f * roar[i] * flutter;
        }

        SampleBuffer.RotateToQuietZeroCrossing(loop);
        SampleBuffer.Normalize(loop, 0.62f);
        return loop;
    }
}
