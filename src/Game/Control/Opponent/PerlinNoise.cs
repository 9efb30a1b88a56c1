namespace Kestrel.Control.Opponent;

/// <summary>
/// Smooth two-dimensional gradient noise in [0, 1] with a fixed permutation, so the AI's
/// wander and throttle fluctuation are the same in every run with the same seed.
/// </summary>
public static class PerlinNoise
{
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Sample(float x, float y)
    {
        var xi = (int)MathF.Floor(x) & 255;
        var yi = (int)MathF.Floor(y) & 255;
        var xf = x - MathF.Floor(x);
        var yf = y - MathF.Floor(y);
        var u = Fade(xf);
        var v = Fade(yf);
        var aa = Permutation[Permutation[xi] + yi];
        var ab = Permutation[Permutation[xi] + yi + 1];
        var ba = Permutation[Permutation[xi + 1] + yi];
        var bb = Permutation[Permutation[xi + 1] + yi + 1];
        var bottom = Lerp(Gradient(aa, xf, yf), Gradient(ba, xf - 1f, yf), u);
        var top = Lerp(Gradient(ab, xf, yf - 1f), Gradient(bb, xf - 1f, yf - 1f), u);
        var n = Lerp(bottom, top, v);

        // Gradients of unit length keep |n| within about 0.71; scaling by 0.7 and clamping keeps the result in [0, 1].
        return Math.Clamp(0.5f + n * 0.7f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * ((hash & 7) < 4 ? 0.70710677f : 1f);

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle (not the game's seeded source): noise must not depend on the race seed's draw order.
        var values = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            values[i] = (byte)i;
        }

        var random = new Random(1013);
        for (var i = 255; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (values[i], values[j]) = (values[j], values[i]);
        }

        var doubled = new byte[512];
        for (var i = 0; i < 512; i++)
        {
            doubled[i] = values[i & 255];
        }

        return doubled;
    }
}
