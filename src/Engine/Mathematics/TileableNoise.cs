namespace Engine.Mathematics;

/// <summary>
/// Value noise that repeats: a lattice of seeded random values with a whole number of cells per
/// period, blended with a smooth step, so a picture painted from it wraps without a seam. Sums
/// of octaves (each twice the cells of the last) give the natural mottling of ground and stone.
/// The same seed gives the same values on every machine.
/// </summary>
public static class TileableNoise
{
    /// <summary>A value in [0, 1) for lattice point (x, y), from the seed alone.</summary>
    public static float Lattice(int x, int y, uint seed)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / (1 << 24));
    }

    /// <summary>
    /// Smooth noise in [0, 1) at (u, v) in fractions of the period (both repeat every 1.0) with
    /// <paramref name="cells"/> lattice cells across; cellsY stretches it (blades, ripples).
    /// </summary>
    public static float Value(float u, float v, int cells, uint seed, int cellsY = 0)
    {
        cellsY = cellsY > 0 ? cellsY : cells;
        var x = u * cells;
        var y = v * cellsY;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var left = Wrap(x0, cells);
        var right = Wrap(x0 + 1, cells);
        var near = Wrap(y0, cellsY);
        var far = Wrap(y0 + 1, cellsY);
        var a = Lattice(left, near, seed);
        var b = Lattice(right, near, seed);
        var c = Lattice(left, far, seed);
        var d = Lattice(right, far, seed);
        var top = a + (b - a) * fx;
        var bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Octaves of <see cref="Value"/> from <paramref name="cells"/> up, each half as strong; [0, 1).</summary>
    public static float Fractal(float u, float v, int cells, int octaves, uint seed)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(u, v, cells << o, seed + (uint)o * 1013u) * weight;
            total += weight;
            weight *= 0.5f;
        }

        return sum / total;
    }

    /// <summary>The index within one period, for negative indices too.</summary>
    public static int Wrap(int i, int period)
    {
        var r = i % period;
        return r < 0 ? r + period : r;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
