using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Widgets;

/// <summary>
/// Something drawn on a canvas. It fills its object's <see cref="WidgetRect"/> (added on first
/// use of <see cref="Rect"/>; without one the widget fills its parent). Widgets draw in hierarchy
/// order, later ones on top; the topmost one under a pointer that is a raycast target gets the
/// pointer's events.
/// </summary>
public abstract class Widget : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointers (and hides what is behind it from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    private WidgetRect? _rect;

    public WidgetRect Rect => _rect ??= GetComponent<WidgetRect>() ?? SceneObject.AddComponent<WidgetRect>();

    /// <summary>The rectangle in window pixels from the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Pixels per reference unit of the canvas it is on (font sizes scale with it).</summary>
    public float CanvasScale { get; internal set; } = 1f;

    /// <summary>Whether a pointer at this window position hits the widget.</summary>
    public virtual bool HitTest(Vector2 point) => ScreenRect.Contains(point);
}
