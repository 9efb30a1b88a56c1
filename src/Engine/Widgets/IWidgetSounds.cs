namespace Engine.Widgets;

/// <summary>
/// What a scene plays when the player works its widgets; the scene's sound component implements
/// it, and without one the widgets stay silent.
/// </summary>
public interface IWidgetSounds
{
    void ButtonClicked();

    void WidgetHovered();
}
