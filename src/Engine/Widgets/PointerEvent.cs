using System.Numerics;

namespace Engine.Widgets;

/// <summary>
/// A pointer acting on a widget: the mouse (id <see cref="MousePointerId"/>) or a finger (its
/// touch id). Positions are window pixels from the top-left.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition)
{
    public const int MousePointerId = -1;
}

/// <summary>A pointer went down on this widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>A pointer that went down on this widget was lifted (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A pointer went down and up on this widget.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>A pointer that went down on this widget moved while held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
