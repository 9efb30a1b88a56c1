/*
 * Checks the shapes that a partly filled image is drawn with. Linear returns the visible rectangle
 * and its texture part, while RadialPolygon writes a fan of points into the caller's buffer and
 * returns how many it used. Coordinates have Y pointing down, so a vertical fill from the start
 * grows up from the bottom edge. The last test covers the range kept by Image.FillAmount.
 */
using System.Numerics;
using Engine.Widgets;

namespace Engine.Tests.Widgets;

public class FillGeometryTests
{
    /// <summary>
    /// Width, height and both offsets differ, so mixing up axes or forgetting the origin changes
    /// the result.
    /// </summary>
    private static readonly Rect Box = new(100f, 200f, 80f, 40f);

    /// <summary>
    /// A quarter of the width 80 is 20, so a fill from the end starts at 100 + 60 = 160. A quarter
    /// of the height 40 is 10, and from the bottom it starts at y = 230. The amounts 1.7 and −1 are
    /// held at 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(ImageFill.Horizontal, FillOrigin.Start, 0.25f, 100f, 200f, 20f, 40f)]
    [InlineData(ImageFill.Horizontal, FillOrigin.End, 0.25f, 160f, 200f, 20f, 40f)]
    [InlineData(ImageFill.Vertical, FillOrigin.Start, 0.25f, 100f, 230f, 80f, 10f)]
    [InlineData(ImageFill.Vertical, FillOrigin.End, 0.25f, 100f, 200f, 80f, 10f)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Start, 1.7f, 100f, 200f, 80f, 40f)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Start, -1f, 100f, 200f, 0f, 40f)]
    public void Linear_fills_grow_from_their_origin_edge(ImageFill fill, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var (visible, uv) = FillGeometry.Linear(Box, fill, origin, amount);

        Assert.Equal(new Rect(x, y, w, h), visible);
        Assert.Equal((visible.X - Box.X) / Box.Width, uv.X, 5);
        Assert.Equal((visible.Y - Box.Y) / Box.Height, uv.Y, 5);
        Assert.Equal(visible.Width / Box.Width, uv.Width, 5);
    }

    [Fact]
    public void A_quarter_radial_fill_clockwise_from_the_top_covers_the_top_right_quadrant()
    {
        var square = new Rect(0f, 0f, 100f, 100f);
        var points = new Vector2[FillGeometry.MaxRadialPoints];

        // The fan starts with the centre, then the start of the sweep on the edge, the corners it
        // passes, and its end.
        var n = FillGeometry.RadialPolygon(square, FillOrigin.Start, clockwise: true, 0.25f, points);

        Assert.Equal([new(50f, 50f), new(50f, 0f), new(100f, 0f), new(100f, 50f)], Round(points, n));
    }

    [Fact]
    public void Counter_clockwise_half_from_the_bottom_covers_the_right_half()
    {
        var square = new Rect(0f, 0f, 100f, 100f);
        var points = new Vector2[FillGeometry.MaxRadialPoints];

        var n = FillGeometry.RadialPolygon(square, FillOrigin.End, clockwise: false, 0.5f, points);

        // Counter-clockwise as seen on screen, the sweep leaves the bottom edge towards the right
        // and passes two corners on its way to the top.
        Assert.Equal([new(50f, 50f), new(50f, 100f), new(100f, 100f), new(100f, 0f), new(50f, 0f)], Round(points, n));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 7)]
    public void Empty_and_full_radial_fills(float amount, int expectedPoints)
    {
        var points = new Vector2[FillGeometry.MaxRadialPoints];

        var n = FillGeometry.RadialPolygon(Box, FillOrigin.Start, true, amount, points);

        // A full turn has the centre, the start, four corners and the end: 7 points. An empty one
        // has none, not even the centre.
        Assert.Equal(expectedPoints, n);
        if (n > 0)
        {
            // The end must meet the start again, or a gap would remain in the full shape.
            Assert.Equal(points[1].X, points[n - 1].X, 3);
            Assert.Equal(points[1].Y, points[n - 1].Y, 3);
        }
    }

    [Fact]
    public void Image_fill_amount_is_kept_within_0_and_1()
    {
        var image = new Image { FillAmount = 3f };
        Assert.Equal(1f, image.FillAmount);
        // NaN needs its own handling, because an ordinary clamp lets it through.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// Cuts the buffer to the points in use and rounds away float error, so the expected corners
    /// can be written exactly.
    /// </summary>
    private static Vector2[] Round(Vector2[] points, int n) =>
        points[..n].Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray();
}
