using System.Numerics;
using Engine.Mathematics;

namespace Engine.Widgets;

/// <summary>
/// Shows the chosen option; a click opens the list below it (drawn above every other widget),
/// a click on an option chooses it, a click anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public List<string> Options { get; private set; } = new();

    public float FontSize { get; private set; } = 22f;

    public Color TextColor { get; private set; } = Color.White;

    public Color ListColor { get; private set; } = new(0.12f, 0.13f, 0.16f, 0.97f);

    private int _value;

    public UiEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded { get; private set; }

    /// <summary>Index of the chosen option, kept inside the option list.</summary>
    public int Value
    {
        get => Options.Count == 0 ? 0 : Math.Clamp(_value, 0, Options.Count - 1);
        set
        {
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v != Value)
            {
                _value = v;
                OnValueChanged.Invoke(v);
            }
        }
    }

    public string CaptionText => Options.Count == 0 ? string.Empty : Options[Value];

    public void SetValueWithoutNotify(int value) => _value = value;

    /// <summary>Where option i is drawn while the list is open (one row of the dropdown's height each).</summary>
    public Rect OptionRect(int index) => new(ScreenRect.X, ScreenRect.Bottom + index * ScreenRect.Height, ScreenRect.Width, ScreenRect.Height);

    /// <summary>The option under a window position while open, or −1.</summary>
    public int OptionAt(Vector2 point)
    {
        if (!IsExpanded)
        {
            return -1;
        }

        for (var i = 0; i < Options.Count; i++)
        {
            if (OptionRect(i).Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    public override bool HitTest(Vector2 point) => base.HitTest(point) || OptionAt(point) >= 0;

    public void Show()
    {
        if (Interactable && Options.Count > 0)
        {
            IsExpanded = true;
            Scene?.GetSystem<WidgetSystem>().SetExpanded(this);
        }
    }

    public void Hide()
    {
        IsExpanded = false;
        Scene?.FindSystem<WidgetSystem>()?.ClearExpanded(this);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable)
        {
            return;
        }

        var option = OptionAt(e.Position);
        if (option >= 0)
        {
            Value = option;
            Hide();
        }
        else if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}
