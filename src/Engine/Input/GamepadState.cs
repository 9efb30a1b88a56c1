/*
 * Collects one controller's reports in pending fields and publishes them together in Commit, which
 * InputState.BeginFrame calls once per frame. Readers go through IsConnected, so a disconnected
 * pad reads as zero axes and no buttons, release edges included.
 */
namespace Engine.Input;

/// <summary>One game controller: connected flag, name, axes and buttons.</summary>
public sealed class GamepadState
{
    /// <summary>
    /// Both enums count up from 0 without gaps, so the number of values is also a valid array size
    /// for indexing by value.
    /// </summary>
    private readonly ButtonSet _buttons = new(Enum.GetValues<GamepadButton>().Length);
    private readonly float[] _pendingAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private bool _pendingConnected;

    internal GamepadState(int index) => Index = index;

    public int Index { get; }

    public bool IsConnected { get; private set; }

    public string Name { get; private set; } = string.Empty;

    public float GetAxis(GamepadAxis axis) => IsConnected ? _axes[(int)axis] : 0f;

    public bool GetButton(GamepadButton button) => IsConnected && _buttons.Held((int)button);

    public bool GetButtonDown(GamepadButton button) => IsConnected && _buttons.Pressed((int)button);

    public bool GetButtonUp(GamepadButton button) => IsConnected && _buttons.Released((int)button);

    public bool AnyButtonPressed => IsConnected && _buttons.AnyPressed();

    public void SetConnected(bool connected, string name = "")
    {
        _pendingConnected = connected;
        Name = connected ? name : string.Empty;
        if (!connected)
        {
            // Dropping the pending input here keeps a stick or button held at unplugging from
            // reappearing when the pad reconnects.
            _buttons.ReleaseAll();
            Array.Clear(_pendingAxes);
        }
    }

    /// <summary>Sticks are clamped to −1..1 and triggers to 0..1.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        var min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        // Math.Clamp passes NaN through, so non-finite values are replaced by 0, the rest
        // position, first.
        _pendingAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
    }

    public void SetButton(GamepadButton button, bool down) => _buttons.Set((int)button, down);

    internal void Commit()
    {
        IsConnected = _pendingConnected;
        Array.Copy(_pendingAxes, _axes, _axes.Length);
        _buttons.Commit();
    }
}
