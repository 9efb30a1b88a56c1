using System.Runtime.CompilerServices;
using Kestrel.Audio.Effects;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Music;

/// <summary>
/// The mixing desk of a music loop: notes are placed on a stereo bus with pan, echo and room
/// sends; <see cref="Finish"/> runs the effects, folds every tail back onto the loop's start
/// and masters the result into interleaved stereo.
/// </summary>
public sealed class MusicMix
{
    private const float TailSeconds = 2.5f;

    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float[] _echoSend;
    private readonly float[] _roomSend;

    public MusicMix(int rate, int loopFrames)
    {
        Rate = rate;
        LoopFrames = loopFrames;
        var total = loopFrames + (int)(TailSeconds * rate);
        _left = new float[total];
        _right = new float[total];
        _echoSend = new float[total];
        _roomSend = new float[total];
    }

    public int Rate { get; }

    public int LoopFrames { get; }

    /// <summary>Mixes a mono sound in at a frame; pan −1 left .. 1 right; notes near the end ring into the tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(float[] sound, int startFrame, float gain, float pan, float echo = 0f, float room = 0f)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var gl = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        var gr = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
        var end = Math.Min(sound.Length, _left.Length - startFrame);
        for (var i = 0; i < end; i++)
        {
            var s = sound[i];
            var at = startFrame + i;
            _left[at] += s * gl;
            _right[at] += s * gr;
            _echoSend[at] += s * gain * echo;
            _roomSend[at] += s * gain * room;
        }
    }

    /// <summary>Runs the echo and the room, folds the tails onto the start and masters to the given peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Finish(int echoFrames, float echoFeedback, float roomSize, float peak)
    {
        PingPongDelay.Process(_echoSend, _left, _right, echoFrames, echoFeedback, 1f);
        new Reverb(roomSize, 0.35f).Process(_roomSend, _left, _right, 1f);
        var left = SampleBuffer.FoldTail(_left, LoopFrames);
        var right = SampleBuffer.FoldTail(_right, LoopFrames);
        // Drive the loudest moments gently into the curve of a soft clipper, like a bus limiter.
        var drive = 1.25f / MathF.Max(1e-6f, MathF.Max(SampleBuffer.Peak(left), SampleBuffer.Peak(right)));
        var stereo = new float[LoopFrames * 2];
        for (var i = 0; i < LoopFrames; i++)
        {
            stereo[2 * i] = SoftClip(left[i] * drive);
            stereo[2 * i + 1] = SoftClip(right[i] * drive);
        }

        RemoveOffset(stereo);
        SampleBuffer.Normalize(stereo, peak);

        // Two milliseconds at each end: the loop, and a change to another track, join on silence.
        SampleBuffer.FadeEdges(stereo, 2, Rate / 500, Rate / 500);
        return stereo;
    }

    /// <summary>A cheap tanh-like curve: straight near zero, bending smoothly towards ±1 at ±3.</summary>
    private static float SoftClip(float x)
    {
        x = Math.Clamp(x, -3f, 3f);
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RemoveOffset(float[] stereo)
    {
        for (var c = 0; c < 2; c++)
        {
            double sum = 0;
            for (var i = c; i < stereo.Length; i += 2)
            {
                sum += stereo[i];
            }

            var mean = (float)(sum / (stereo.Length / 2));
            for (var i = c; i < stereo.Length; i += 2)
            {
                stereo[i] -= mean;
            }
        }
    }
}
