using Engine.Input;

namespace Kestrel.Control.Bindings;

/// <summary>A controller button or trigger an action can be bound to.</summary>
public enum PadControl
{
    None = 0,
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftTrigger,
    RightTrigger,
}

/// <summary>How a bound controller input is read and shown.</summary>
public static class PadControls
{
    /// <summary>The named input axis that reads the control (the triggers as 0..1, buttons as 0 or 1).</summary>
    public static string AxisName(PadControl control) => control switch
    {
        PadControl.None => "Unbound",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftStick => "LeftAnalogueClick",
        PadControl.RightStick => "RightAnalogueClick",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        _ => control.ToString(),
    };

    /// <summary>The control as the controls screen shows it.</summary>
    public static string Label(PadControl control) => control switch
    {
        PadControl.None => "-",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftStick => "L-Stick click",
        PadControl.RightStick => "R-Stick click",
        PadControl.DPadUp => "D-Pad up",
        PadControl.DPadDown => "D-Pad down",
        PadControl.DPadLeft => "D-Pad left",
        PadControl.DPadRight => "D-Pad right",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        _ => control.ToString(),
    };

    /// <summary>The button as a bindable control; the guide button opens the system's own menu and is never bound.</summary>
    public static PadControl FromButton(GamepadButton button) => button switch
    {
        GamepadButton.Guide => PadControl.None,
        GamepadButton.LeftStick => PadControl.LeftStick,
        GamepadButton.RightStick => PadControl.RightStick,
        _ => Enum.Parse<PadControl>(button.ToString()),
    };
}
