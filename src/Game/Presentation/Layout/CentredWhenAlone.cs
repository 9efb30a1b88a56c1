using Engine.Core;
using Engine.Widgets;

namespace Kestrel.Presentation.Layout;

/// <summary>One of a pair of buttons side by side: it moves to the middle when its partner is hidden.</summary>
public sealed class CentredWhenAlone : Component
{
    public SceneObject? Partner { get; set; }

    /// <summary>Its horizontal offset while the partner shows.</summary>
    public float PairedX { get; set; }

    protected override void OnEnable()
    {
        if (GetComponent<WidgetRect>() is { } rect)
        {
            var at = rect.AnchoredPosition;
            rect.AnchoredPosition = new System.Numerics.Vector2(Partner is { ActiveSelf: true } ? PairedX : 0f, at.Y);
        }
    }
}
