using System.Numerics;
using Engine.Core;
using Engine.Widgets;

namespace Kestrel.Presentation.Layout;

/// <summary>
/// A centred card that gives up the room of one of its rows while that row's item is hidden,
/// so a missing button leaves no hole (the pause card without its EXIT button).
/// </summary>
public sealed class ShorterWhenHidden : Component
{
    public SceneObject? Item { get; set; }

    /// <summary>The card's height with the item shown.</summary>
    public float FullHeight { get; set; }

    /// <summary>The height the item's row takes, given up while it is hidden.</summary>
    public float Room { get; set; }

    protected override void OnEnable()
    {
        if (GetComponent<WidgetRect>() is { } rect)
        {
            var height = Item is { ActiveSelf: false } ? FullHeight - Room : FullHeight;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }
}
