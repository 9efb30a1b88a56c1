namespace Desktop.Rendering;

/// <summary>
/// A picture's smaller copies, made on the CPU as RGBA bytes, each level after the last in one
/// buffer the way raylib uploads them. Letting the driver make them instead cost the software
/// renderer about 100 ms on the first picture it mip-mapped.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to one pixel, the picture itself the first.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of all the levels together.</summary>
    public static int Bytes(int width, int height, int levels)
    {
        var bytes = 0;
        for (var level = 0; level < levels; level++)
        {
            bytes += width * height * 4;
            (width, height) = Half(width, height);
        }

        return bytes;
    }

    /// <summary>Fills every level after the first, already in <paramref name="data"/>, each pixel the mean of the 2×2 above it.</summary>
    public static void Fill(Span<byte> data, int width, int height, int levels)
    {
        var from = 0;
        for (var level = 1; level < levels; level++)
        {
            var (w, h) = Half(width, height);
            var to = from + width * height * 4;
            var source = data.Slice(from, width * height * 4);
            var target = data.Slice(to, w * h * 4);
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min(2 * y + 1, height - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = source[(y0 * width + x0) * 4 + c] + source[(y0 * width + x1) * 4 + c]
                            + source[(y1 * width + x0) * 4 + c] + source[(y1 * width + x1) * 4 + c];
                        target[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            from = to;
            (width, height) = (w, h);
        }
    }

    private static (int Width, int Height) Half(int width, int height) => (Math.Max(1, width / 2), Math.Max(1, height / 2));
}
