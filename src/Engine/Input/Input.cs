using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What game code reads: the process-wide <see cref="Current"/> input state, advanced by the
/// game loop at the start of every frame. Hosts and tests write into <see cref="Current"/>.
/// </summary>
public static class Input
{
    public static InputState Current { get; set; } = new();

    public static bool GetKey(Key key) => Current.GetKey(key);

    public static bool GetKeyDown(Key key) => Current.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Current.GetKeyUp(key);

    public static bool AnyKeyDown => Current.AnyKeyDown;

    public static bool GetMouseButton(MouseButton button) => Current.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => Current.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => Current.GetMouseButtonUp(button);

    public static Vector2 MousePosition => Current.MousePosition;

    public static Vector3 Tilt => Current.Tilt;

    public static IReadOnlyList<TouchPoint> Touches => Current.Touches;

    public static int TouchCount => Current.Touches.Count;

    public static GamepadState Gamepad(int index) => Current.Gamepad(index);

    /// <summary>The first connected controller, or null.</summary>
    public static GamepadState? FirstGamepad
    {
        get
        {
            for (var i = 0; i < InputState.MaxGamepads; i++)
            {
                var pad = Current.Gamepad(i);
                if (pad.IsConnected)
                {
                    return pad;
                }
            }

            return null;
        }
    }
}
