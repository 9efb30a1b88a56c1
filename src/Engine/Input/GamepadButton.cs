namespace Engine.Input;

/// <summary>Controller buttons in the common layout: A bottom, B right, X left, Y top.</summary>
public enum GamepadButton
{
    A = 0,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
