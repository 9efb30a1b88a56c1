namespace Engine.Mathematics;

/// <summary>
/// Cellular noise that repeats: one seeded point jittered inside each cell of a whole-number
/// grid, each with an angle and a shade of its own, so pebbles, stones, aggregate and blades
/// can be painted round the nearest point and the picture still wraps without a seam. The
/// points are drawn once, when the grid is made.
/// </summary>
public sealed class TileableCells
{
    private readonly int _cells;
    private readonly float[] _x;
    private readonly float[] _y;
    private readonly float[] _sin;
    private readonly float[] _cos;
    private readonly float[] _shade;

    public TileableCells(int cells, uint seed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        _cells = cells;
        var n = cells * cells;
        _x = new float[n];
        _y = new float[n];
        _sin = new float[n];
        _cos = new float[n];
        _shade = new float[n];
        for (var gy = 0; gy < cells; gy++)
        {
            for (var gx = 0; gx < cells; gx++)
            {
                var i = gy * cells + gx;
                _x[i] = TileableNoise.Lattice(gx, gy, seed);
                _y[i] = TileableNoise.Lattice(gx, gy, seed ^ 0x5bd1e995u);
                (_sin[i], _cos[i]) = MathF.SinCos(TileableNoise.Lattice(gx, gy, seed ^ 0x68e31da4u) * MathF.PI);
                _shade[i] = TileableNoise.Lattice(gx, gy, seed ^ 0x27d4eb2fu);
            }
        }
    }

    /// <summary>The nearest point to (u, v) (fractions of the period): its distance in cell sizes and its [0, 1) shade.</summary>
    public (float Distance, float Shade) Nearest(float u, float v)
    {
        var x = u * _cells;
        var y = v * _cells;
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        var best = float.MaxValue;
        var shade = 0f;
        for (var dy = -1; dy <= 1; dy++)
        {
            var row = TileableNoise.Wrap(cy + dy, _cells) * _cells;
            for (var dx = -1; dx <= 1; dx++)
            {
                var i = row + TileableNoise.Wrap(cx + dx, _cells);
                var ox = cx + dx + _x[i] - x;
                var oy = cy + dy + _y[i] - y;
                var d = ox * ox + oy * oy;
                if (d < best)
                {
                    best = d;
                    shade = _shade[i];
                }
            }
        }

        return (MathF.Sqrt(best), shade);
    }

    /// <summary>
    /// Short strokes (grass blades, scratches), one per cell at its own angle: how strongly the
    /// strongest stroke covers (u, v), 0..1, and that stroke's shade. Length and width are in
    /// cell sizes (a length up to 1.5 keeps every stroke within the cells searched).
    /// </summary>
    public (float Cover, float Shade) Stroke(float u, float v, float length, float width)
    {
        var x = u * _cells;
        var y = v * _cells;
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        var halfLength = length * 0.5f;
        var halfWidth = width * 0.5f;
        var cover = 0f;
        var shade = 0f;
        for (var dy = -1; dy <= 1; dy++)
        {
            var row = TileableNoise.Wrap(cy + dy, _cells) * _cells;
            for (var dx = -1; dx <= 1; dx++)
            {
                var i = row + TileableNoise.Wrap(cx + dx, _cells);
                var ox = x - (cx + dx + _x[i]);
                var oy = y - (cy + dy + _y[i]);
                var along = MathF.Abs(ox * _cos[i] + oy * _sin[i]) / halfLength;
                if (along >= 1f)
                {
                    continue;
                }

                // Tapered: the stroke narrows towards its tips.
                var across = MathF.Abs(oy * _cos[i] - ox * _sin[i]) / halfWidth;
                var c = 1f - across / (1f - along);
                if (c > cover)
                {
                    cover = c;
                    shade = _shade[i];
                }
            }
        }

        return (cover, shade);
    }
}
