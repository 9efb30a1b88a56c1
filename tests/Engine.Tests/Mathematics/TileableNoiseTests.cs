/*
 * Checks that noise made for tiling textures repeats after one unit in u and v, stays in range and
 * depends on its seed. The Points table feeds the theories for value noise and for cells, which
 * compare a sample with one taken whole periods away. Two further tests walk along the seam and
 * rasterise a single stroke to measure its reach and area.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class TileableNoiseTests
{
    /// <summary>Points on and either side of cell corners, edges and the period's own seam.</summary>
    public static TheoryData<float, float> Points => new()
    {
        { 0f, 0f }, { 0.0001f, 0.9999f }, { 0.37f, 0.61f }, { 0.5f, 0.125f }, { 0.999f, 0.001f }, { 0.2531f, 0.7777f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Value_and_fractal_noise_repeat_every_period_and_stay_within_zero_to_one(float u, float v)
    {
        foreach (var (cells, cellsY) in new[] { (1, 0), (4, 0), (7, 3), (128, 10) })
        {
            var at = TileableNoise.Value(u, v, cells, 11u, cellsY);
            Assert.InRange(at, 0f, 1f);
            // Compared to four decimals, because adding a whole period to a float coordinate loses
            // some of its low bits.
            Assert.Equal(at, TileableNoise.Value(u + 1f, v, cells, 11u, cellsY), 4);
            Assert.Equal(at, TileableNoise.Value(u, v + 1f, cells, 11u, cellsY), 4);
            Assert.Equal(at, TileableNoise.Value(u - 2f, v - 1f, cells, 11u, cellsY), 4);
        }

        var fractal = TileableNoise.Fractal(u, v, 3, 4, 5u);
        Assert.InRange(fractal, 0f, 1f);
        Assert.Equal(fractal, TileableNoise.Fractal(u + 1f, v - 1f, 3, 4, 5u), 4);
    }

    [Fact]
    public void Noise_runs_on_smoothly_across_the_seam_and_depends_on_the_seed()
    {
        for (var v = 0f; v < 1f; v += 0.013f)
        {
            // The two samples lie 0.00002 apart across the seam, or 0.00016 of a cell with 8
            // cells, so continuous noise can hardly change between them.
            Assert.True(MathF.Abs(TileableNoise.Value(0.99999f, v, 8, 3u) - TileableNoise.Value(0.00001f, v, 8, 3u)) < 1e-3f, $"a step across the seam at v = {v}");
            Assert.True(MathF.Abs(TileableNoise.Value(v, 0.99999f, 8, 3u) - TileableNoise.Value(v, 0.00001f, 8, 3u)) < 1e-3f, $"a step across the seam at u = {v}");
        }

        // Counts the lattice points where two seeds agree. One chance match in 64 is let through;
        // two fail the test.
        var same = 0;
        for (var x = 0; x < 64; x++)
        {
            same += TileableNoise.Lattice(x, 3, 1u) == TileableNoise.Lattice(x, 3, 2u) ? 1 : 0;
        }

        Assert.True(same < 2, "another seed gives other values");
        Assert.Equal(TileableNoise.Lattice(5, 9, 42u), TileableNoise.Lattice(5, 9, 42u));
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Cells_repeat_every_period(float u, float v)
    {
        var cells = new TileableCells(9, 4u);
        var nearest = cells.Nearest(u, v);
        Assert.Equal(nearest.Distance, cells.Nearest(u + 1f, v).Distance, 4);
        // Shade is compared exactly, unlike the distance: it belongs to the cell point found, and
        // the same point must be found one period on.
        Assert.Equal(nearest.Shade, cells.Nearest(u, v + 1f).Shade);
        // No point is farther than a cell's diagonal from anywhere.
        Assert.InRange(nearest.Distance, 0f, MathF.Sqrt(2f));
        var stroke = cells.Stroke(u, v, 1.4f, 0.3f);
        Assert.InRange(stroke.Cover, 0f, 1f);
        Assert.Equal(stroke.Cover, cells.Stroke(u - 1f, v + 1f, 1.4f, 0.3f).Cover, 4);
    }

    [Fact]
    public void A_stroke_covers_its_own_point_fully_and_nothing_beyond_its_length()
    {
        // One cell: its point is at (x, y) in cell sizes; look at the point itself and along the whole period.
        var cells = new TileableCells(1, 8u);
        // Finds the point by brute force, as the middle of the sample nearest to it on a 200 by
        // 200 grid. The index i splits into column i % 200 and row i / 200, so i = 201 gives
        // (0.0075, 0.0075).
        var point = Enumerable.Range(0, 200 * 200).Select(i => (U: (i % 200 + 0.5f) / 200f, V: (i / 200 + 0.5f) / 200f))
            .MinBy(p => cells.Nearest(p.U, p.V).Distance);
        // The sample found may miss the true point by up to half a grid step each way, hence 0.95
        // and not full cover.
        Assert.True(cells.Stroke(point.U, point.V, 0.5f, 0.1f).Cover > 0.95f);

        var covered = 0;
        for (var i = 0; i < 200 * 200; i++)
        {
            var (u, v) = ((i % 200 + 0.5f) / 200f, (i / 200 + 0.5f) / 200f);
            if (cells.Stroke(u, v, 0.5f, 0.1f).Cover > 0f)
            {
                covered++;
                // With one cell, cell sizes and period units are the same, so half the length of
                // 0.5 is a distance of 0.25.
                Assert.True(cells.Nearest(u, v).Distance <= 0.25f + 1e-3f, "a stroke reaches no farther than half its length");
            }
        }

        // A stroke 0.5 long and 0.1 wide, tapered to its tips, covers about half its box: 0.025 of the cell.
        Assert.InRange(covered / (200f * 200f), 0.015f, 0.04f);
    }
}
