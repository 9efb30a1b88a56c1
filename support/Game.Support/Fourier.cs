using System.Numerics;

namespace Kestrel.Support;

/// <summary>The frequency view of rendered sound, for the sound tests and the music report.</summary>
public static class Fourier
{
    /// <summary>In-place radix-2 transform; the length must be a power of two.</summary>
    public static void Transform(Complex[] x)
    {
        var n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (x[i], x[j]) = (x[j], x[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wn = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * wn;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
    }
}
