using System.Numerics;
using Engine.Core;

namespace Engine.Widgets;

/// <summary>
/// Where a widget sits inside its parent's rectangle, in reference units with Y downwards.
/// Each edge hangs on an anchor (a fraction of the parent: (0,0) top-left, (1,1) bottom-right)
/// plus an offset: equal anchors give a fixed-size box pinned to that point, spread anchors
/// stretch with the parent. The pivot is the point of the box that
/// <see cref="AnchoredPosition"/> places.
/// </summary>
public sealed class WidgetRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; private set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the top-left corner from its anchor.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50f, -15f);

    /// <summary>Offset of the bottom-right corner from its anchor.</summary>
    public Vector2 OffsetMax { get; set; } = new(50f, 15f);

    /// <summary>The rectangle in window pixels from the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>How much bigger the box is than its anchor span.</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var position = AnchoredPosition;
            OffsetMin = position - value * Pivot;
            OffsetMax = position + value * (Vector2.One - Pivot);
        }
    }

    /// <summary>The pivot's offset from the anchor point (the pivot-weighted point between the anchors).</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + SizeDelta * Pivot;
        set
        {
            var size = SizeDelta;
            OffsetMin = value - size * Pivot;
            OffsetMax = value + size * (Vector2.One - Pivot);
        }
    }

    /// <summary>Pins a box of a fixed size to one point of the parent (its pivot on that point, moved by position).</summary>
    public WidgetRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        OffsetMin = position - size * Pivot;
        OffsetMax = position + size * (Vector2.One - Pivot);
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public WidgetRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margin);
        OffsetMax = new Vector2(-margin);
        return this;
    }

    /// <summary>This box inside a parent rectangle, with offsets scaled to pixels.</summary>
    public Rect Resolve(Rect parent, float scale)
    {
        var left = parent.X + parent.Width * AnchorMin.X + OffsetMin.X * scale;
        var top = parent.Y + parent.Height * AnchorMin.Y + OffsetMin.Y * scale;
        var right = parent.X + parent.Width * AnchorMax.X + OffsetMax.X * scale;
        var bottom = parent.Y + parent.Height * AnchorMax.Y + OffsetMax.Y * scale;
        return Rect.FromEdges(left, top, right, bottom);
    }
}
