using System.Numerics;

namespace Engine.Widgets;

/// <summary>An axis-aligned rectangle in pixels, Y growing downwards from the top-left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside, counting the left and top edges but not the right and bottom ones.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public static Rect FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);
}
