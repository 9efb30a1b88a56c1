/*
 * Copies the state of raylib's devices into an InputState, one Poll per frame. Poll writes keys
 * and typed text itself, then hands the same state to the mouse, gamepad, touch and tilt steps.
 * Between frames the object remembers just which pads were connected and the current tilt, so
 * connection changes are reported once and tilt moves smoothly. A scripted click takes over the
 * mouse step alone: the touch and tilt steps still read the real buttons and pointer.
 */
using System.Numerics;
using Desktop.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Raylib_cs;
using GamepadAxis = Engine.Input.GamepadAxis;
using GamepadButton = Engine.Input.GamepadButton;
using MouseButton = Engine.Input.MouseButton;

namespace Desktop.Platform;

/// <summary>
/// Reads raylib's devices into the engine's input state once per frame: keyboard and typed
/// text, mouse, up to four controllers, touch points, and a stand-in for the phone's tilt
/// (arrow keys, or the mouse while the right button is held). Scripted clicks from the
/// command line replace the mouse on their frames.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Largest tilt on either axis. With both axes at 0.7 the squared length is 0.98, still below
    /// 1, which leaves PollTilt a real depth component even in the corners.
    /// </summary>
    private const float TiltRange = 0.7f;
    /// <summary>
    /// Tilt change per second on each axis: going from level to the full 0.7 takes 0.28 seconds.
    /// </summary>
    private const float TiltRate = 2.5f;

    /// <summary>
    /// Face buttons are paired by position, so A is the lower one whatever is printed on the pad.
    /// The bumpers are raylib's first triggers; the analogue triggers are read as axes in
    /// PollGamepads.
    /// </summary>
    private static readonly (GamepadButton Engine, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle), (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb), (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown), (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private readonly ScriptedClick[] _clicks;
    /// <summary>
    /// Connection state last passed on for each pad. It starts all false, so a pad already plugged
    /// in is announced on the first poll.
    /// </summary>
    private readonly bool[] _padConnected = new bool[InputState.MaxGamepads];
    private Vector2 _tilt;

    public RaylibInput(IEnumerable<ScriptedClick> clicks) => _clicks = clicks.ToArray();

    public void Poll(InputState state, int frame, float deltaTime)
    {
        foreach (var (key, raylibKey) in KeyMap.Keys)
        {
            state.SetKey(key, Raylib.IsKeyDown(raylibKey));
        }

        // raylib queues typed characters and returns 0 once the queue is empty, so the loop takes
        // all that arrived since the last frame.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // A code point above U+FFFF, such as the emoji U+1F600, does not fit one char and is
            // dropped; a plain cast would turn it into a different character.
            if (c <= char.MaxValue)
            {
                state.AddTypedCharacter((char)c);
            }
        }

        PollMouse(state, frame);
        PollGamepads(state);
        PollTouches(state);
        PollTilt(state, deltaTime);
    }

    private void PollMouse(InputState state, int frame)
    {
        foreach (var click in _clicks)
        {
            // A click at frame 10 holds the pointer on its spot for frames 9 to 12 and the left
            // button down for 10 and 11. The pointer is thus in place one frame before the press
            // and stays for the frame of the release.
            if (frame >= click.Frame - 1 && frame < click.Frame + 3)
            {
                state.SetMousePosition(new Vector2(click.X, click.Y));
                state.SetMouseButton(MouseButton.Left, frame >= click.Frame && frame < click.Frame + 2);
                state.SetMouseButton(MouseButton.Right, false);
                state.SetMouseButton(MouseButton.Middle, false);
                // The first click in list order whose span covers the frame wins, and the real
                // mouse, wheel included, is not read into the state.
                return;
            }
        }

        state.SetMousePosition(Raylib.GetMousePosition());
        state.SetMouseButton(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        state.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        state.AddScroll(Raylib.GetMouseWheelMoveV());
    }

    private void PollGamepads(InputState state)
    {
        for (var i = 0; i < InputState.MaxGamepads; i++)
        {
            var pad = state.Gamepad(i);
            var available = Raylib.IsGamepadAvailable(i);
            // Only a change is passed on, so the pad's name is fetched once per connection and not
            // every frame.
            if (available != _padConnected[i])
            {
                _padConnected[i] = available;
                pad.SetConnected(available, available ? Raylib.GetGamepadName_(i) : string.Empty);
            }

            if (!available)
            {
                continue;
            }

            // raylib's sticks read +Y downwards and its triggers −1 (released) .. 1.
            pad.SetAxis(GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.LeftX));
            pad.SetAxis(GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.LeftY));
            pad.SetAxis(GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.RightX));
            pad.SetAxis(GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.RightY));
            // Moves the trigger from −1 .. 1 to 0 .. 1: released gives (−1 + 1) × 0.5 = 0, half
            // pulled (0 + 1) × 0.5 = 0.5.
            pad.SetAxis(GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            pad.SetAxis(GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
            foreach (var (button, raylibButton) in PadButtons)
            {
                pad.SetButton(button, Raylib.IsGamepadButtonDown(i, raylibButton));
            }
        }
    }

    /// <summary>
    /// On the desktop raylib reports the held left mouse button as one touch point; that one is
    /// the mouse pointer already, so only genuine extra fingers become touches.
    /// </summary>
    private static void PollTouches(InputState state)
    {
        // Clearing comes before the early return, so a lifted finger does not linger from the
        // frame before.
        state.ClearTouches();
        var count = Raylib.GetTouchPointCount();
        // A single point with the left button up is passed on as a touch. With two or more, every
        // point is passed on, whether or not the button is held.
        if (count == 0 || (count == 1 && Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left)))
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            state.SetTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }
    }

    private void PollTilt(InputState state, float deltaTime)
    {
        Vector2 target;
        if (Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right))
        {
            // The pointer's distance from the window's centre, as a share of half the window: at x
            // = 960 in a window 1280 wide it is (960 − 640) / 640 = 0.5, a target of 0.35.
            // Clamping holds the target in range when the pointer leaves the window.
            var half = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) * 0.5f;
            var offset = (Raylib.GetMousePosition() - half) / half;
            target = new Vector2(Math.Clamp(offset.X, -1f, 1f), Math.Clamp(-offset.Y, -1f, 1f)) * TiltRange;
        }
        else
        {
            // Opposite arrows held together cancel to 0, and with none held the target is level,
            // so the tilt eases back by itself.
            target = new Vector2(
                (Raylib.IsKeyDown(KeyboardKey.Right) ? TiltRange : 0f) - (Raylib.IsKeyDown(KeyboardKey.Left) ? TiltRange : 0f),
                (Raylib.IsKeyDown(KeyboardKey.Down) ? TiltRange : 0f) - (Raylib.IsKeyDown(KeyboardKey.Up) ? TiltRange : 0f));
        }

        // Each axis moves on its own by at most TiltRate × deltaTime, about 0.042 at 60 frames a
        // second, so the tilt's speed does not depend on the frame rate.
        _tilt = new Vector2(MathUtil.MoveTowards(_tilt.X, target.X, TiltRate * deltaTime), MathUtil.MoveTowards(_tilt.Y, target.Y, TiltRate * deltaTime));
        // Completes a vector of length 1: level gives (0, 0, −1), both axes at 0.7 give z ≈ −0.14.
        // The inner maximum keeps the root's argument from going negative.
        var z = -MathF.Sqrt(MathF.Max(0f, 1f - _tilt.LengthSquared()));
        state.SetTilt(new Vector3(_tilt.X, _tilt.Y, z));
    }
}
