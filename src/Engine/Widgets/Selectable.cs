using Engine.Mathematics;

namespace Engine.Widgets;

/// <summary>
/// A widget the player operates. It is drawn in the colour of its state: normal, highlighted
/// while a pointer hovers, pressed while held, disabled when not <see cref="Interactable"/>.
/// </summary>
public abstract class Selectable : Widget, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = new(0.22f, 0.24f, 0.30f);

    public Color HighlightedColor { get; set; } = new(0.32f, 0.36f, 0.46f);

    public Color PressedColor { get; set; } = new(0.14f, 0.16f, 0.20f);

    public Color DisabledColor { get; private set; } = new(0.22f, 0.24f, 0.30f, 0.5f);

    private int _hovering;
    private int _pressing;

    /// <summary>Picked by the keyboard or a controller: drawn as if hovered.</summary>
    public bool HasFocus { get; set; }

    public bool IsHovered => _hovering > 0 || HasFocus;

    public bool IsPressed => _pressing > 0;

    public SelectableState State =>
        !Interactable ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsHovered ? SelectableState.Highlighted
        : SelectableState.Normal;

    /// <summary>The colour of the current state, times <see cref="Widget.Color"/>.</summary>
    public Color CurrentColor
    {
        get
        {
            var c = State switch
            {
                SelectableState.Disabled => DisabledColor,
                SelectableState.Pressed => PressedColor,
                SelectableState.Highlighted => HighlightedColor,
                _ => NormalColor,
            };
            return new Color(c.R * Color.R, c.G * Color.G, c.B * Color.B, c.A * Color.A);
        }
    }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        if (_hovering++ == 0 && Interactable)
        {
            Scene?.FindObjectOfType<IWidgetSounds>()?.WidgetHovered();
        }
    }

    public virtual void OnPointerExit(PointerEvent e) => _hovering = Math.Max(0, _hovering - 1);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (Interactable)
        {
            _pressing++;
        }
    }

    public virtual void OnPointerUp(PointerEvent e) => _pressing = Math.Max(0, _pressing - 1);

    protected internal override void OnDisable()
    {
        _hovering = 0;
        _pressing = 0;
    }
}
