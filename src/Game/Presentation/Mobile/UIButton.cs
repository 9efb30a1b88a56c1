using Engine.Core;
using Engine.Widgets;
using Kestrel.Control.Devices;

namespace Kestrel.Presentation.Mobile;

/// <summary>
/// An on-screen hold button: a finger or the mouse on it ramps its value up towards 1 like a
/// pedal, and releasing ramps it back down; it also says whether it is held right now. A
/// greyed-out button (its selectable not interactable) takes no press.
/// </summary>
public sealed class UIButton : Component, IMobileButton, IPointerDownHandler, IPointerUpHandler
{
    private Selectable? _look;

    public ButtonAction ButtonAction { get; set; } = ButtonAction.Accelerate;
    public float InputValue { get; private set; }
    public float InputSensitivity { get; private set; } = 1.5f;
    public bool ButtonPressed { get; set; }

    float IMobileButton.InputValue => InputValue;

    bool IMobileButton.ButtonPressed => ButtonPressed;

    /// <summary>Raised when a press starts and when it ends.</summary>
    public event Action? Pressed;

    public event Action? Released;

    protected override void Awake() => _look = GetComponent<Selectable>();

    public void OnPointerDown(PointerEvent e)
    {
        if (_look is { Interactable: false })
        {
            return;
        }

        ButtonPressed = true;
        Pressed?.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!ButtonPressed)
        {
            return;
        }

        ButtonPressed = false;
        Released?.Invoke();
    }

    protected override void Update()
    {
        var step = Time.DeltaTime * InputSensitivity;
        InputValue = Math.Clamp(InputValue + (ButtonPressed ? step : -step), 0f, 1f);
    }

    protected override void OnDisable() => ButtonPressed = false;
}

public enum ButtonAction
{
    Accelerate = 0,
    Brake = 1,
    Handbrake = 2,
    SteerLeft = 3,
    SteerRight = 4,
    Nitro = 5,
    SwitchCamera = 6,
    Respawn = 7,
    Pause = 8,
    GearUp = 9,
    GearDown = 10,
    StartEngine = 11,
}
