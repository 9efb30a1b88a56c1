using Engine.Core;
using Engine.Input;
using Engine.Widgets;

namespace Kestrel.Menu;

/// <summary>
/// Keyboard and controller play of the garage's widgets: up and down (stick or pad) move a
/// visible focus over the operable widgets on show, left and right browse the vehicles and
/// tracks (or change a focused slider, list or switch), Enter or A presses. While the prompt is
/// open only its buttons take the focus.
/// </summary>
public sealed class MenuNavigator : Component
{
    public required MenuManager Menu { get; init; }

    /// <summary>Every operable widget of the screens, in reading order.</summary>
    public List<Selectable> Widgets { get; init; } = new();

    /// <summary>The prompt's buttons.</summary>
    public List<Selectable> PromptWidgets { get; init; } = new();

    private const float StickThreshold = 0.5f;

    private readonly List<Selectable> _candidates = new();
    private Selectable? _focus;
    private int _stickY;
    private int _stickX;

    public Selectable? Focus => _focus;

    protected override void Update()
    {
        // A binding waiting for its key takes every press, arrows and Enter included.
        if (Menu.Controls.Capturing)
        {
            return;
        }

        _candidates.Clear();
        var from = Menu.Prompt is null ? Widgets : PromptWidgets;
        foreach (var widget in from)
        {
            if (widget.IsActiveAndEnabled && widget.Interactable)
            {
                _candidates.Add(widget);
            }
        }

        if (_focus is not null && !_candidates.Contains(_focus))
        {
            SetFocus(null);
        }

        var pad = Input.FirstGamepad;
        var vertical = Edge(ref _stickY, pad?.GetAxis(GamepadAxis.LeftY) ?? 0f)
            + (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Tab) || Pad(pad, GamepadButton.DPadDown) ? 1 : 0)
            - (Input.GetKeyDown(Key.Up) || Pad(pad, GamepadButton.DPadUp) ? 1 : 0);
        var horizontal = Edge(ref _stickX, pad?.GetAxis(GamepadAxis.LeftX) ?? 0f)
            + (Input.GetKeyDown(Key.Right) || Pad(pad, GamepadButton.DPadRight) ? 1 : 0)
            - (Input.GetKeyDown(Key.Left) || Pad(pad, GamepadButton.DPadLeft) ? 1 : 0);
        if (vertical != 0 && _candidates.Count > 0)
        {
            var at = _focus is null ? (vertical > 0 ? -1 : 0) : _candidates.IndexOf(_focus);
            SetFocus(_candidates[((at + vertical) % _candidates.Count + _candidates.Count) % _candidates.Count]);
        }

        if (horizontal != 0)
        {
            Sideways(horizontal);
        }

        if ((Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt)) || Pad(pad, GamepadButton.A))
        {
            Press();
        }
    }

    private void Sideways(int step)
    {
        switch (_focus)
        {
            case Slider slider when Menu.Prompt is null:
                slider.NormalizedValue += step * 0.1f;
                return;
            case Dropdown dropdown when dropdown.Options.Count > 0:
                dropdown.Value = Math.Clamp(dropdown.Value + step, 0, dropdown.Options.Count - 1);
                return;
        }

        if (Menu.Prompt is null && Menu.State is MenuState.VehicleSelect or MenuState.TrackSelect)
        {
            if (step > 0)
            {
                Menu.NextArrow();
            }
            else
            {
                Menu.PreviousArrow();
            }
        }
    }

    private void Press()
    {
        switch (_focus)
        {
            case Button button:
                button.Click();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
            case InputField field:
                if (!field.IsFocused)
                {
                    field.Focus();
                }

                break;
        }
    }

    private void SetFocus(Selectable? next)
    {
        if (_focus is not null)
        {
            _focus.HasFocus = false;
        }

        _focus = next;
        if (_focus is not null)
        {
            _focus.HasFocus = true;
        }
    }

    private static bool Pad(GamepadState? pad, GamepadButton button) => pad?.GetButtonDown(button) == true;

    /// <summary>+1 or −1 on the frame a stick crosses the threshold, 0 otherwise.</summary>
    private static int Edge(ref int held, float value)
    {
        var now = value > StickThreshold ? 1 : value < -StickThreshold ? -1 : 0;
        var step = now != held ? now : 0;
        held = now;
        return step;
    }
}
