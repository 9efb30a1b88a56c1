namespace Engine.Input;

/// <summary>Sticks −1..1 (+X right, +Y up); triggers 0 (released) .. 1 (fully pressed).</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
