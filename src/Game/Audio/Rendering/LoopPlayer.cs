namespace Kestrel.Audio.Rendering;

/// <summary>
/// Plays a mono loop into a buffer at a pitch and gain that glide across each block, as a
/// sound card's resampler would (linear interpolation between samples).
/// </summary>
public sealed class LoopPlayer
{
    private readonly float[] _loop;
    private double _position;
    private float _pitch;
    private float _gain;
    private bool _started;

    public LoopPlayer(float[] loop, double startFrame = 0)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _position = _loop.Length == 0 ? 0 : startFrame % _loop.Length;
    }

    /// <summary>Adds the block into <paramref name="output"/>, gliding from the last block's pitch and gain to these.</summary>
    public void Add(Span<float> output, float pitch, float gain)
    {
        if (_loop.Length == 0)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            _pitch = pitch;
            _gain = gain;
        }

        var n = output.Length;
        for (var i = 0; i < n; i++)
        {
            var u = (float)(i + 1) / n;
            var p = _pitch + (pitch - _pitch) * u;
            var g = _gain + (gain - _gain) * u;
            var index = (int)_position;
            var frac = (float)(_position - index);
            var a = _loop[index];
            var b = _loop[(index + 1) % _loop.Length];
            output[i] += g * (a + (b - a) * frac);
            _position += p;
            if (_position >= _loop.Length)
            {
                _position -= _loop.Length;
            }
        }

        _pitch = pitch;
        _gain = gain;
    }
}
