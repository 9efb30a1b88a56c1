using Engine.Input;

namespace Kestrel.Control.Devices;

/// <summary>
/// One named input axis or button of the game's input configuration: the keys or the
/// controller part behind it, and how its value follows the device.
/// </summary>
public sealed class NamedAxis
{
    public NamedAxis(string name) => Name = name;

    public string Name { get; }

    /// <summary>Keys that push the axis towards +1 (or press the button).</summary>
    public Key[] PositiveKeys { get; init; } = [];

    /// <summary>Keys that push the axis towards −1.</summary>
    public Key[] NegativeKeys { get; init; } = [];

    /// <summary>Controller axes read as they are (sticks −1..1, triggers 0..1); several are summed.</summary>
    public GamepadAxis[] PadAxes { get; init; } = [];

    /// <summary>Controller axes subtracted from the value (the brake trigger of a combined trigger axis).</summary>
    public GamepadAxis[] NegativePadAxes { get; init; } = [];

    public GamepadButton[] PadButtons { get; init; } = [];

    /// <summary>Flip the controller value (stick up reads +1 although screens count downwards).</summary>
    public bool InvertPad { get; init; }

    /// <summary>Mouse movement in pixels scaled to axis units; 0 for no mouse part.</summary>
    public float MouseScale { get; init; }

    public MouseAxisPart MouseAxis { get; init; }

    /// <summary>Controller readings below this magnitude read exactly 0 (rest noise, worn sticks).</summary>
    public float DeadZone { get; init; }

    /// <summary>The controller value after the dead zone is raised to this power: below 1 livelier near the centre, above 1 finer.</summary>
    public float ResponseExponent { get; init; } = 1f;

    /// <summary>Units per second the value moves towards a held direction; 0 = at once.</summary>
    public float Sensitivity { get; init; }

    /// <summary>Units per second the value falls back to 0 when let go; 0 = at once.</summary>
    public float Gravity { get; init; }

    /// <summary>Pressing the opposite direction starts from 0 instead of sweeping back.</summary>
    public bool Snap { get; init; }

    internal float Value { get; set; }

    internal int LastFrame { get; set; } = -1;

    internal float LastTime { get; set; }
}

/// <summary>Which mouse movement a mouse axis follows.</summary>
public enum MouseAxisPart
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
}
