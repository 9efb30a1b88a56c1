using System.Numerics;

namespace Engine.Widgets;

/// <summary>The visible part of a filled image, for the host to draw.</summary>
public static class FillGeometry
{
    /// <summary>Most points <see cref="RadialPolygon"/> writes: centre, start, four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// For a horizontal or vertical fill: the part of the rectangle shown and the matching part
    /// of the texture (uv fractions from the top-left).
    /// </summary>
    public static (Rect Visible, Rect Uv) Linear(Rect rect, ImageFill fill, FillOrigin origin, float amount)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        return (fill, origin) switch
        {
            (ImageFill.Horizontal, FillOrigin.Start) => (rect with { Width = rect.Width * a }, new Rect(0f, 0f, a, 1f)),
            (ImageFill.Horizontal, FillOrigin.End) => (new Rect(rect.X + rect.Width * (1f - a), rect.Y, rect.Width * a, rect.Height), new Rect(1f - a, 0f, a, 1f)),
            (ImageFill.Vertical, FillOrigin.Start) => (new Rect(rect.X, rect.Y + rect.Height * (1f - a), rect.Width, rect.Height * a), new Rect(0f, 1f - a, 1f, a)),
            (ImageFill.Vertical, FillOrigin.End) => (rect with { Height = rect.Height * a }, new Rect(0f, 0f, 1f, a)),
            _ => (rect, new Rect(0f, 0f, 1f, 1f)),
        };
    }

    /// <summary>
    /// The pie of a radial fill as a fan: points[0] is the centre, the rest run along the
    /// rectangle's edge from the start of the sweep to its end. Returns how many points were
    /// written (0 for an empty fill); draw triangles (0, i, i+1).
    /// </summary>
    public static int RadialPolygon(Rect rect, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        if (a <= 0f || points.Length < MaxRadialPoints)
        {
            return 0;
        }

        var centre = rect.Center;
        var halfW = rect.Width * 0.5f;
        var halfH = rect.Height * 0.5f;
        var start = origin == FillOrigin.Start ? 0f : MathF.PI;
        var sign = clockwise ? 1f : -1f;
        var sweep = a * MathF.Tau;
        var corner = MathF.Atan2(halfW, halfH);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        Span<float> steps = stackalloc float[4];
        var stepCount = 0;
        foreach (var c in corners)
        {
            var u = ((c - start) * sign % MathF.Tau + MathF.Tau) % MathF.Tau;
            if (u > 1e-5f && u < sweep - 1e-5f)
            {
                steps[stepCount++] = u;
            }
        }

        steps[..stepCount].Sort();
        var n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(centre, halfW, halfH, start);
        for (var i = 0; i < stepCount; i++)
        {
            points[n++] = EdgePoint(centre, halfW, halfH, start + sign * steps[i]);
        }

        points[n++] = EdgePoint(centre, halfW, halfH, start + sign * sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at an angle clockwise from straight up meets the edge.</summary>
    private static Vector2 EdgePoint(Vector2 centre, float halfW, float halfH, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.PositiveInfinity : halfW / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.PositiveInfinity : halfH / MathF.Abs(dir.Y);
        return centre + dir * MathF.Min(tx, ty);
    }
}
