/*
 * Runs one delay line per ear, feeding each through a low-pass into the other, and mixes the
 * echoes into the caller's buffers. Both lines start silent on every call, so no tail carries
 * over.
 */
using System.Runtime.CompilerServices;
namespace Kestrel.Audio.Effects;

/// <summary>Echoes that bounce between the ears, each a little darker than the last.</summary>
public static class PingPongDelay
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Process(float[] send, float[] left, float[] right, int delayFrames, float feedback, float wet)
    {
        var bufferL = new float[delayFrames];
        var bufferR = new float[delayFrames];
        float toneL = 0f, toneR = 0f;
        var index = 0;
        for (var i = 0; i < send.Length; i++)
        {
            var echoL = bufferL[index];
            var echoR = bufferR[index];
            toneL += 0.45f * (echoR - toneL);
            toneR += 0.45f * (echoL - toneR);
            // Only the left line takes the send: an impulse at frame 0 sounds left at delayFrames,
            // then right at twice that.
            bufferL[index] = send[i] + toneL * feedback;
            bufferR[index] = toneR * feedback;
            left[i] += echoL * wet;
            right[i] += echoR * wet;
            if (++index == delayFrames)
            {
                index = 0;
            }
        }
    }
}
