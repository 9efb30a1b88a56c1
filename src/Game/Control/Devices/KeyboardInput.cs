/*
 * Holds default keyboard and mouse bindings of two sorts: strings are axis names, which
 * InputManager.Apply registers for driving, while Key values identify a key directly.
 */
using Engine.Input;

namespace Kestrel.Control.Devices;

/// <summary>Keyboard and mouse bindings: named axes for driving and the camera orbit, keys for the rest.</summary>
public sealed class KeyboardInput
{
    /// <summary>
    /// Apply registers this name with the throttle keys positive and the brake keys negative,
    /// ramping at 3 units per second, so 0 to 1 takes a third of a second.
    /// </summary>
    public string VerticalAxis { get; init; } = "Vertical";
    public string HorizontalAxis { get; init; } = "Horizontal";
    public string HandbrakeAxis { get; init; } = "Jump";
    public Key NitroKey { get; init; } = Key.LeftShift;
    public Key RespawnKey { get; init; } = Key.Enter;
    public Key PauseKey { get; init; } = Key.Escape;
    public Key SwitchCamera { get; init; } = Key.V;
    public Key CameraLookLeft { get; init; } = Key.Q;
    public Key CameraLookRight { get; init; } = Key.E;
    public Key CameraLookBack { get; init; } = Key.C;
    public string OrbitYAxis { get; init; } = "Mouse Y";
    public string OrbitXAxis { get; init; } = "Mouse X";
    public PackageCarKeys PackageCar { get; init; } = new();
}
