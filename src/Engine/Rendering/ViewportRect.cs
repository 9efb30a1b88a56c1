/*
 * Plain value type of four fractions with no range check: callers keep them within 0..1, and a
 * default instance is an empty rect, not the full screen.
 */
namespace Engine.Rendering;

/// <summary>Part of the screen a camera draws to, as fractions 0..1 from the top-left corner.</summary>
public struct ViewportRect : IEquatable<ViewportRect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public ViewportRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public static ViewportRect Full => new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Compares exactly, without tolerance, so rects reached by different arithmetic may differ in
    /// the last bit.
    /// </summary>
    public bool Equals(ViewportRect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override bool Equals(object? obj) => obj is ViewportRect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(ViewportRect a, ViewportRect b) => a.Equals(b);

    public static bool operator !=(ViewportRect a, ViewportRect b) => !a.Equals(b);
}
