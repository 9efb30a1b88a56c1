namespace Engine.Widgets;

/// <summary>A push button: <see cref="OnClick"/> fires when a pointer goes down and up on it. Its label is a child text.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Fires the click as if the player pressed it (ignored when not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Scene?.FindObjectOfType<IWidgetSounds>()?.ButtonClicked();
            OnClick.Invoke();
        }
    }
}
