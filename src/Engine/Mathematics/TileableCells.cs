namespace Engine.Mathematics;

/// <summary>
/// Cellular noise that repeats: one seeded point jittered inside each cell of a whole-number
/// grid, so pebbles, stones and aggregate can be painted round the nearest point and the
/// picture still wraps without a seam.
/// </summary>
public static class TileableCells
{
    /// <summary>
    /// The nearest point to (u, v) (fractions of the period) in a grid of <paramref name="cells"/>
    /// across: its distance in cell sizes and a [0, 1) value of its own (a stone's shade).
    /// </summary>
    public static (float Distance, float Shade) Nearest(float u, float v, int cells, uint seed)
    {
        var x = u * cells;
        var y = v * cells;
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        var best = float.MaxValue;
        var shade = 0f;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var gx = TileableNoise.Wrap(cx + dx, cells);
                var gy = TileableNoise.Wrap(cy + dy, cells);
                var px = cx + dx + TileableNoise.Lattice(gx, gy, seed);
                var py = cy + dy + TileableNoise.Lattice(gx, gy, seed ^ 0x5bd1e995u);
                var d = (px - x) * (px - x) + (py - y) * (py - y);
                if (d < best)
                {
                    best = d;
                    shade = TileableNoise.Lattice(gx, gy, seed ^ 0x27d4eb2fu);
                }
            }
        }

        return (MathF.Sqrt(best), shade);
    }

    /// <summary>
    /// Short strokes (grass blades, scratches), one per cell at its own angle and shade: how
    /// strongly the nearest stroke covers (u, v), 0..1, and that stroke's shade. Length and
    /// width are in cell sizes (a length up to 1.5 keeps every stroke within the cells searched).
    /// </summary>
    public static (float Cover, float Shade) Stroke(float u, float v, int cells, float length, float width, uint seed)
    {
        var x = u * cells;
        var y = v * cells;
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        var cover = 0f;
        var shade = 0f;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var gx = TileableNoise.Wrap(cx + dx, cells);
                var gy = TileableNoise.Wrap(cy + dy, cells);
                var ox = x - (cx + dx + TileableNoise.Lattice(gx, gy, seed));
                var oy = y - (cy + dy + TileableNoise.Lattice(gx, gy, seed ^ 0x5bd1e995u));
                var angle = TileableNoise.Lattice(gx, gy, seed ^ 0x68e31da4u) * MathF.PI;
                var (sin, cos) = MathF.SinCos(angle);
                var along = MathF.Abs(ox * cos + oy * sin) / (length * 0.5f);
                var across = MathF.Abs(oy * cos - ox * sin) / (width * 0.5f);
                // Tapered: the stroke narrows towards its tips.
                var c = MathUtil.Clamp01(1f - across / MathF.Max(1f - along, 1e-3f)) * (along < 1f ? 1f : 0f);
                if (c > cover)
                {
                    cover = c;
                    shade = TileableNoise.Lattice(gx, gy, seed ^ 0x27d4eb2fu);
                }
            }
        }

        return (cover, shade);
    }
}
