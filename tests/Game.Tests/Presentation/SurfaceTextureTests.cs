/*
 * Checks the pictures painted for track surfaces: that they tile, average to grey at the stated
 * level, and depend on surface and seed. SurfaceTextures.For supplies the picture in use, and
 * SurfaceTexturePainter.Paint makes a fresh one to compare it with. Smoothness is judged by
 * relative brightness steps, so no fixed limit has to be kept for each surface.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation.Textures;
using Kestrel.Track;

namespace Game.Tests.Presentation;

public class SurfaceTextureTests
{
    /// <summary>
    /// The rows come from the enum through IsPainted, so a newly painted surface is tested without
    /// a change here.
    /// </summary>
    public static TheoryData<TrackSurface> Painted => new(Enum.GetValues<TrackSurface>().Where(SurfaceTexturePainter.IsPainted));

    /// <summary>
    /// Tiled over the ground, a picture's last column meets its first and its last row its first:
    /// the step across that seam must be no larger than between any two neighbours inside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Painted))]
    public void A_surface_picture_tiles_without_a_seam_and_is_grey_at_its_mean_level(TrackSurface surface)
    {
        var picture = SurfaceTextures.For(surface)!;
        var n = picture.Width;
        Assert.Equal(SurfaceTextures.Size, n);
        Assert.True(picture.Mipmapped);

        // Averages the brightness difference over n pixel pairs, where the function turns i into
        // the two pixels to compare. One helper can so measure along a column, along a row or
        // across a seam.
        double Step(Func<int, (int X0, int Y0, int X1, int Y1)> pair)
        {
            var sum = 0.0;
            for (var i = 0; i < n; i++)
            {
                var (x0, y0, x1, y1) = pair(i);
                sum += MathF.Abs(Brightness(picture.GetPixel(x0, y0)) - Brightness(picture.GetPixel(x1, y1)));
            }

            return sum / n;
        }

        var inside = new List<double>();
        // Samples a neighbouring pair of columns and of rows at each 16th position, at least 8
        // pixels from the edges. For a width of 64, k would be 8, 24 and 40.
        for (var k = 8; k < n - 8; k += 16)
        {
            inside.Add(Step(i => (k, i, k + 1, i)));
            inside.Add(Step(i => (i, k, i, k + 1)));
        }

        // Column n - 1 and column 0 lie side by side once the picture repeats, and so do the last
        // and first rows.
        var acrossColumns = Step(i => (n - 1, i, 0, i));
        var acrossRows = Step(i => (i, n - 1, i, 0));
        // The roughest sampled step inside sets the limit, with a tenth on top because not all
        // columns and rows are sampled.
        Assert.True(acrossColumns <= inside.Max() * 1.1, $"{surface}: a step of {acrossColumns:0.000} across the side seam, at most {inside.Max():0.000} inside");
        Assert.True(acrossRows <= inside.Max() * 1.1, $"{surface}: a step of {acrossRows:0.000} across the top seam, at most {inside.Max():0.000} inside");

        // Grey on average, so the ground keeps its colour's hue.
        var level = SurfaceTexturePainter.MeanLevelOf(surface);
        // Each channel has to average to the same level; single pixels may still be tinted.
        Assert.Equal(level, picture.Pixels.Average(p => p.R), 0.01);
        Assert.Equal(level, picture.Pixels.Average(p => p.G), 0.01);
        Assert.Equal(level, picture.Pixels.Average(p => p.B), 0.01);
        Assert.All(picture.Pixels, p => Assert.True(p.R is >= 0f and <= 1f && p.G is >= 0f and <= 1f && p.B is >= 0f and <= 1f && p.A == 1f));
    }

    [Fact]
    public void The_pictures_come_from_the_seed_alone_and_differ_from_surface_to_surface()
    {
        var again = SurfaceTexturePainter.Paint(TrackSurface.Grass, SurfaceTextures.Size, SurfaceTextures.Seed);
        Assert.Equal(SurfaceTextures.For(TrackSurface.Grass)!.Pixels, again.Pixels);
        var otherSeed = SurfaceTexturePainter.Paint(TrackSurface.Grass, SurfaceTextures.Size, SurfaceTextures.Seed + 1);
        Assert.NotEqual(again.Pixels, otherSeed.Pixels);

        var painted = Enum.GetValues<TrackSurface>().Where(SurfaceTexturePainter.IsPainted).Select(s => SurfaceTextures.For(s)!).ToList();
        // The two counts agree only if no two pictures share the colour at index 1234, which is
        // enough to show that they differ.
        Assert.Equal(painted.Count, painted.Select(p => p.Pixels[1234]).Distinct().Count());
        Assert.Null(SurfaceTextures.For(TrackSurface.Barrier));
    }

    /// <summary>How bright a colour looks (the eye weighs green most).</summary>
    private static float Brightness(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
