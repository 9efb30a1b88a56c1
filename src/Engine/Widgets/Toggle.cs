using Engine.Mathematics;

namespace Engine.Widgets;

/// <summary>An on/off box; clicking flips it. Its label is a child text.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Color CheckColor { get; private set; } = new(0.95f, 0.75f, 0.2f);

    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn != value)
            {
                _isOn = value;
                OnValueChanged.Invoke(value);
            }
        }
    }

    /// <summary>Sets the state without telling listeners (restoring stored settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable)
        {
            IsOn = !IsOn;
        }
    }
}
