/*
 * Compares, converts and counts screenshot colours for the window tests.
 */
namespace Desktop.Tests;

internal static class Pixels
{
    /// <summary>
    /// The tolerance is inclusive and applies to each channel alone; bytes widen to int before
    /// subtracting, so 10 - 250 gives -240 and does not wrap.
    /// </summary>
    public static bool Near((byte R, byte G, byte B) actual, (int R, int G, int B) expected, int tolerance) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest whole number: a channel of 0.5 gives 127.5,
    /// then 128.
    /// </summary>
    public static (int R, int G, int B) Bytes(Engine.Mathematics.Color c) => ((int)(c.R * 255 + 0.5f), (int)(c.G * 255 + 0.5f), (int)(c.B * 255 + 0.5f));

    /// <summary>How many pixels of a region [x0, x1) × [y0, y1) match.</summary>
    public static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += match(image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    public static string Describe((byte R, byte G, byte B) p) => $"({p.R}, {p.G}, {p.B})";
}
