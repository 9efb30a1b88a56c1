using Engine.Core;
using Engine.Widgets;

namespace Kestrel;

/// <summary>
/// An on-screen hold button: a finger or the mouse on it ramps its value up towards 1 like a
/// pedal, and releasing ramps it back down; it also says whether it is held right now.
/// </summary>
public sealed class UIButton : Component, IMobileButton, IPointerDownHandler, IPointerUpHandler
{
    public ButtonAction buttonAction = ButtonAction.Accelerate;
    public float inputValue;
    public float inputSensitivity = 1.5f;
    public bool buttonPressed;

    float IMobileButton.inputValue => inputValue;

    bool IMobileButton.buttonPressed => buttonPressed;

    public void OnPointerDown(PointerEvent e) => buttonPressed = true;

    public void OnPointerUp(PointerEvent e) => buttonPressed = false;

    protected override void Update()
    {
        var step = Time.DeltaTime * inputSensitivity;
        inputValue = Math.Clamp(inputValue + (buttonPressed ? step : -step), 0f, 1f);
    }

    protected override void OnDisable() => buttonPressed = false;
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
}
