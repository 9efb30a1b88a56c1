/*
 * Turns a mono send into a stereo tail: each sample feeds all the combs of both ears, their sum
 * runs through that ear's all-passes in turn, and the result is added to the output. The delay
 * lines live in the instance, so consecutive blocks continue the same tail and separate streams
 * need separate instances.
 */
using System.Runtime.CompilerServices;
namespace Kestrel.Audio.Effects;

/// <summary>
/// A small room: parallel damped comb filters into series all-passes, one set per ear with
/// slightly different lengths so the tail spreads across the stereo field.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];
    /// <summary>
    /// Extra frames on each right-ear line, so the 1116-frame comb is paired with one of 1139.
    /// Lengths count frames, so their duration depends on the sample rate.
    /// </summary>
    private const int StereoSpread = 23;

    private readonly Comb[] _left;
    private readonly Comb[] _right;
    private readonly AllPass[] _leftPass;
    private readonly AllPass[] _rightPass;

    public Reverb(float roomSize, float damping)
    {
        _left = CombLengths.Select(n => new Comb(n, roomSize, damping)).ToArray();
        _right = CombLengths.Select(n => new Comb(n + StereoSpread, roomSize, damping)).ToArray();
        _leftPass = AllPassLengths.Select(n => new AllPass(n)).ToArray();
        _rightPass = AllPassLengths.Select(n => new AllPass(n + StereoSpread)).ToArray();
    }

    /// <summary>Adds the reverberated <paramref name="send"/> into the stereo buffers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] send, float[] left, float[] right, float wet)
    {
        for (var i = 0; i < send.Length; i++)
        {
            // Scaled down because four combs, each recirculating its own echoes, are summed per
            // ear.
            var input = send[i] * 0.05f;
            float l = 0f, r = 0f;
            for (var c = 0; c < _left.Length; c++)
            {
                l += _left[c].Process(input);
                r += _right[c].Process(input);
            }

            for (var a = 0; a < _leftPass.Length; a++)
            {
                l = _leftPass[a].Process(l);
                r = _rightPass[a].Process(r);
            }

            left[i] += l * wet;
            right[i] += r * wet;
        }
    }

    private sealed class Comb(int length, float feedback, float damping)
    {
        private readonly float[] _buffer = new float[length];
        private int _index;
        private float _store;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float input)
        {
            var output = _buffer[_index];
            // Low-passes the recirculated signal: damping 0 feeds back the output unchanged, while
            // values nearer 1 dull each repeat more. The tail dies away only while feedback stays
            // below 1.
            _store = output * (1f - damping) + _store * damping;
            _buffer[_index] = input + _store * feedback;
            if (++_index == _buffer.Length)
            {
                _index = 0;
            }

            return output;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _index;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float input)
        {
            var buffered = _buffer[_index];
            // The old sample must be read before this overwrites it. An impulse of 1 leaves as -1
            // at once, then 1 after one buffer length and 0.5 after two.
            _buffer[_index] = input + buffered * 0.5f;
            if (++_index == _buffer.Length)
            {
                _index = 0;
            }

            return buffered - input;
        }
    }
}
