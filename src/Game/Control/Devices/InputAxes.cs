using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Kestrel.Control.Devices;

/// <summary>
/// The game's named axes and buttons ("Vertical", "RT", "A", ...) and the keys, sticks and
/// triggers behind them. Keys ramp smoothly; sticks and triggers have dead zones, so a stick
/// resting a little off centre reads exactly 0 and never counts as the player using the controller.
/// </summary>
public sealed class InputAxes
{
    public const float StickDeadZone = 0.2f;
    public const float TriggerDeadZone = 0.1f;

    /// <summary>Controller values follow the device with this time constant, which takes out jitter without lag one can feel.</summary>
    public const float PadSmoothingTime = 0.03f;

    /// <summary>The axes that show the player is holding the controller.</summary>
    public static readonly string[] ControllerActivityAxes =
        ["LeftAnalogHorizontal", "LeftAnalogVertical", "Triggers", "RightAnalogHorizontal", "RightAnalogVertical"];

    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    private readonly Dictionary<string, NamedAxis> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _padValues = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);

    public InputAxes()
    {
        foreach (var axis in Defaults())
        {
            Add(axis);
        }
    }

    /// <summary>Adds or replaces an axis.</summary>
    public void Add(NamedAxis axis)
    {
        _axes[axis.Name] = axis;
        _padValues[axis.Name] = 0f;
    }

    public bool Has(string name) => _axes.ContainsKey(name);

    /// <summary>The axis value this frame: keys smoothed, controller dead-zoned and filtered (a held button reads 1); the stronger one wins.</summary>
    public float GetAxis(string name)
    {
        if (Find(name) is not { } axis)
        {
            return 0f;
        }

        Advance(axis);
        var pad = _padValues[axis.Name];
        var value = MathF.Abs(pad) > MathF.Abs(axis.Value) ? pad : axis.Value;
        return value + MouseValue(axis);
    }

    /// <summary>The axis from the controller alone, dead-zoned but unfiltered: exactly 0 at rest.</summary>
    public float GetRawPadAxis(string name) => Find(name) is { } axis ? RawPad(axis) : 0f;

    /// <summary>Held now: a bound key, a bound controller button, or the axis pushed past its dead zone.</summary>
    public bool GetButton(string name)
    {
        if (Find(name) is not { } axis)
        {
            return false;
        }

        return AnyKey(axis.PositiveKeys) || AnyPadButton(axis.PadButtons, pressed: false) || RawPad(axis) != 0f;
    }

    /// <summary>Went down this frame: a bound key or controller button.</summary>
    public bool GetButtonDown(string name)
    {
        if (Find(name) is not { } axis)
        {
            return false;
        }

        foreach (var key in axis.PositiveKeys)
        {
            if (Input.GetKeyDown(key))
            {
                return true;
            }
        }

        return AnyPadButton(axis.PadButtons, pressed: true);
    }

    /// <summary>The player is touching the controller: a button held or a stick or trigger out of its dead zone.</summary>
    public bool IsControllerActive()
    {
        if (Input.FirstGamepad is not { } pad)
        {
            return false;
        }

        foreach (var button in AllPadButtons)
        {
            if (pad.GetButton(button))
            {
                return true;
            }
        }

        foreach (var name in ControllerActivityAxes)
        {
            if (GetRawPadAxis(name) != 0f)
            {
                return true;
            }
        }

        return false;
    }

    private NamedAxis? Find(string name)
    {
        if (_axes.TryGetValue(name, out var axis))
        {
            return axis;
        }

        if (_reportedUnknown.Add(name))
        {
            Log.Warning($"Input axis \"{name}\" is not set up; it reads 0.");
        }

        return null;
    }

    /// <summary>Moves the smoothed values on by the real time since they were last read (once per frame).</summary>
    private void Advance(NamedAxis axis)
    {
        if (axis.LastFrame == Time.FrameCount)
        {
            return;
        }

        var now = Time.UnscaledElapsed;
        var dt = axis.LastFrame < 0 ? Time.UnscaledDeltaTime : Math.Clamp(now - axis.LastTime, 0f, 0.25f);
        axis.LastFrame = Time.FrameCount;
        axis.LastTime = now;

        var target = (AnyKey(axis.PositiveKeys) ? 1f : 0f) - (AnyKey(axis.NegativeKeys) ? 1f : 0f);
        axis.Value = Follow(axis, axis.Value, target, dt);

        var raw = RawPad(axis) is var stickOrTrigger && stickOrTrigger != 0f ? stickOrTrigger : AnyPadButton(axis.PadButtons, pressed: false) ? 1f : 0f;
        var previous = _padValues[axis.Name];
        var blend = dt <= 0f ? 0f : 1f - MathF.Exp(-dt / PadSmoothingTime);
        var filtered = previous + (raw - previous) * blend;
        _padValues[axis.Name] = raw == 0f || MathF.Abs(raw - filtered) < 0.001f ? raw : filtered;
    }

    private static float Follow(NamedAxis axis, float current, float target, float dt)
    {
        if (target == 0f)
        {
            return axis.Gravity <= 0f ? 0f : MoveTowards(current, 0f, axis.Gravity * dt);
        }

        if (axis.Snap && current * target < 0f)
        {
            current = 0f;
        }

        return axis.Sensitivity <= 0f ? target : MoveTowards(current, target, axis.Sensitivity * dt);
    }

    private static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;

    private static float RawPad(NamedAxis axis)
    {
        if (Input.FirstGamepad is not { } pad)
        {
            return 0f;
        }

        var sum = 0f;
        foreach (var part in axis.PadAxes)
        {
            sum += Shaped(pad.GetAxis(part), axis);
        }

        foreach (var part in axis.NegativePadAxes)
        {
            sum -= Shaped(pad.GetAxis(part), axis);
        }

        sum = Math.Clamp(sum, -1f, 1f);
        return axis.InvertPad ? -sum : sum;
    }

    /// <summary>Dead-zoned, then bent by the axis's response curve (full deflection still reads 1).</summary>
    private static float Shaped(float value, NamedAxis axis)
    {
        var v = DeadZoned(value, axis.DeadZone);
        return axis.ResponseExponent == 1f || v == 0f ? v : MathF.Sign(v) * MathF.Pow(MathF.Abs(v), axis.ResponseExponent);
    }

    /// <summary>0 inside the dead zone, then rescaled so the full range is still reached.</summary>
    private static float DeadZoned(float value, float deadZone)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= deadZone)
        {
            return 0f;
        }

        return MathF.Sign(value) * MathF.Min(1f, (magnitude - deadZone) / (1f - deadZone));
    }

    private static float MouseValue(NamedAxis axis) => axis.MouseAxis switch
    {
        MouseAxisPart.Horizontal => Input.Current.MouseDelta.X * axis.MouseScale,
        MouseAxisPart.Vertical => -Input.Current.MouseDelta.Y * axis.MouseScale,
        _ => 0f,
    };

    private static bool AnyKey(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (Input.GetKey(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyPadButton(GamepadButton[] buttons, bool pressed)
    {
        if (buttons.Length == 0 || Input.FirstGamepad is not { } pad)
        {
            return false;
        }

        foreach (var button in buttons)
        {
            if (pressed ? pad.GetButtonDown(button) : pad.GetButton(button))
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<NamedAxis> Defaults()
    {
        yield return new NamedAxis("Vertical")
        {
            PositiveKeys = [Key.W, Key.Up], NegativeKeys = [Key.S, Key.Down], Sensitivity = 3f, Gravity = 3f, Snap = true,
        };
        yield return new NamedAxis("Horizontal")
        {
            PositiveKeys = [Key.D, Key.Right], NegativeKeys = [Key.A, Key.Left], Sensitivity = 3f, Gravity = 3f, Snap = true,
        };
        yield return new NamedAxis("Jump") { PositiveKeys = [Key.Space] };
        yield return new NamedAxis("Mouse X") { MouseAxis = MouseAxisPart.Horizontal, MouseScale = 0.1f };
        yield return new NamedAxis("Mouse Y") { MouseAxis = MouseAxisPart.Vertical, MouseScale = 0.1f };
        yield return new NamedAxis("RT") { PadAxes = [GamepadAxis.RightTrigger], DeadZone = TriggerDeadZone };
        yield return new NamedAxis("LT") { PadAxes = [GamepadAxis.LeftTrigger], DeadZone = TriggerDeadZone };
        yield return new NamedAxis("Triggers")
        {
            PadAxes = [GamepadAxis.RightTrigger], NegativePadAxes = [GamepadAxis.LeftTrigger], DeadZone = TriggerDeadZone,
        };
        yield return new NamedAxis("LeftAnalogHorizontal") { PadAxes = [GamepadAxis.LeftX], DeadZone = StickDeadZone };
        yield return new NamedAxis("LeftAnalogVertical") { PadAxes = [GamepadAxis.LeftY], DeadZone = StickDeadZone };
        yield return new NamedAxis("RightAnalogHorizontal") { PadAxes = [GamepadAxis.RightX], DeadZone = StickDeadZone };
        yield return new NamedAxis("RightAnalogVertical") { PadAxes = [GamepadAxis.RightY], DeadZone = StickDeadZone };
        yield return new NamedAxis("A") { PadButtons = [GamepadButton.A] };
        yield return new NamedAxis("B") { PadButtons = [GamepadButton.B] };
        yield return new NamedAxis("X") { PadButtons = [GamepadButton.X] };
        yield return new NamedAxis("Y") { PadButtons = [GamepadButton.Y] };
        yield return new NamedAxis("LB") { PadButtons = [GamepadButton.LeftBumper] };
        yield return new NamedAxis("RB") { PadButtons = [GamepadButton.RightBumper] };
        yield return new NamedAxis("Start") { PadButtons = [GamepadButton.Start] };
        yield return new NamedAxis("Back") { PadButtons = [GamepadButton.Back] };
        yield return new NamedAxis("LeftAnalogueClick") { PadButtons = [GamepadButton.LeftStick] };
        yield return new NamedAxis("RightAnalogueClick") { PadButtons = [GamepadButton.RightStick] };
        yield return new NamedAxis("DPadUp") { PadButtons = [GamepadButton.DPadUp] };
        yield return new NamedAxis("DPadDown") { PadButtons = [GamepadButton.DPadDown] };
        yield return new NamedAxis("DPadLeft") { PadButtons = [GamepadButton.DPadLeft] };
        yield return new NamedAxis("DPadRight") { PadButtons = [GamepadButton.DPadRight] };

        // What an action the player left without a controller input reads: nothing, and no warning.
        yield return new NamedAxis("Unbound");
    }
}
