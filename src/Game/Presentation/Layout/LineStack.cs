using System.Numerics;
using Engine.Core;
using Engine.Widgets;

namespace Kestrel.Presentation.Layout;

/// <summary>
/// The text lines of a HUD box stacked from its top with the empty ones left out, and the box's
/// height fitted to what shows: a checkpoint race has no last lap or total, a drift race no
/// position, and neither leaves a blank row. It lays out again only when a line empties or fills.
/// </summary>
public sealed class LineStack : Component
{
    public List<Text> Lines { get; private set; } = new();

    /// <summary>Room above the first line and below the last.</summary>
    public float Top { get; set; }
    public float Bottom { get; set; }

    /// <summary>Added between two lines (negative lets their boxes overlap).</summary>
    public float Gap { get; set; }

    private int _shown = -1;

    protected override void LateUpdate()
    {
        var mask = 0;
        for (var i = 0; i < Lines.Count; i++)
        {
            if (!Lines[i].Chars.IsEmpty)
            {
                mask |= 1 << i;
            }
        }

        if (mask == _shown || GetComponent<WidgetRect>() is not { } box)
        {
            return;
        }

        _shown = mask;
        var y = Top;
        for (var i = 0; i < Lines.Count; i++)
        {
            if ((mask & (1 << i)) == 0)
            {
                continue;
            }

            var rect = Lines[i].Rect;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
            y += rect.SizeDelta.Y + Gap;
        }

        box.SizeDelta = new Vector2(box.SizeDelta.X, mask == 0 ? 0f : y - Gap + Bottom);
    }
}
