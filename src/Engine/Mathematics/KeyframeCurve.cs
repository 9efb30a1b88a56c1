namespace Engine.Mathematics;

/// <summary>
/// A smooth curve through keys (time, value): a monotone-preserving cubic between keys (it never
/// overshoots a key), flat at the first key, and flat outside the keys (the end values hold).
/// An empty curve reads 0 everywhere. Evaluation allocates nothing.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly float[] _tangents;

    /// <summary>Keys in time order; a key not later than the one before it is dropped.</summary>
    public KeyframeCurve(params (float Time, float Value)[] keys)
    {
        var times = new List<float>(keys.Length);
        var values = new List<float>(keys.Length);
        foreach (var (time, value) in keys)
        {
            if (!float.IsFinite(time) || !float.IsFinite(value) || (times.Count > 0 && time <= times[^1]))
            {
                continue;
            }

            times.Add(time);
            values.Add(value);
        }

        _times = times.ToArray();
        _values = values.ToArray();
        _tangents = Tangents(_times, _values);
    }

    public int KeyCount => _times.Length;

    public (float Time, float Value) Key(int index) => (_times[index], _values[index]);

    public float Evaluate(float time)
    {
        var n = _times.Length;
        if (n == 0 || !float.IsFinite(time))
        {
            return n == 0 ? 0f : _values[0];
        }

        if (time <= _times[0])
        {
            return _values[0];
        }

        if (time >= _times[n - 1])
        {
            return _values[n - 1];
        }

        var k = 0;
        while (time >= _times[k + 1])
        {
            k++;
        }

        var h = _times[k + 1] - _times[k];
        var s = (time - _times[k]) / h;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * _values[k]
            + (s3 - 2f * s2 + s) * h * _tangents[k]
            + (-2f * s3 + 3f * s2) * _values[k + 1]
            + (s3 - s2) * h * _tangents[k + 1];
    }

    /// <summary>Fritsch–Carlson slopes: averaged secants, zero at a turning point, limited so no segment overshoots.</summary>
    private static float[] Tangents(float[] t, float[] v)
    {
        var n = t.Length;
        var m = new float[n];
        if (n < 2)
        {
            return m;
        }

        var secants = new float[n - 1];
        for (var k = 0; k < n - 1; k++)
        {
            secants[k] = (v[k + 1] - v[k]) / (t[k + 1] - t[k]);
        }

        m[n - 1] = secants[n - 2];
        for (var k = 1; k < n - 1; k++)
        {
            m[k] = secants[k - 1] * secants[k] <= 0f ? 0f : (secants[k - 1] + secants[k]) / 2f;
        }

        // The first key is flat, as a torque curve starts from standstill.
        m[0] = 0f;
        for (var k = 0; k < n - 1; k++)
        {
            if (secants[k] == 0f)
            {
                m[k] = 0f;
                m[k + 1] = 0f;
                continue;
            }

            var a = m[k] / secants[k];
            var b = m[k + 1] / secants[k];
            var r = a * a + b * b;
            if (r > 9f)
            {
                var tau = 3f / MathF.Sqrt(r);
                m[k] = tau * a * secants[k];
                m[k + 1] = tau * b * secants[k];
            }
        }

        return m;
    }
}
