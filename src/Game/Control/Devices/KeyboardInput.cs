namespace Kestrel.Control.Devices;

/// <summary>Keyboard and mouse bindings: the names of the input axes behind each action (the player's keys are set on those axes).</summary>
public sealed class KeyboardInput
{
    public string VerticalAxis { get; init; } = "Vertical";
    public string HorizontalAxis { get; init; } = "Horizontal";
    public string HandbrakeAxis { get; init; } = "Jump";
    public string NitroButton { get; init; } = "Nitro";
    public string RespawnButton { get; init; } = "Respawn";
    public string PauseButton { get; init; } = "Pause";
    public string SwitchCamera { get; init; } = "ChangeCamera";
    public string CameraLookLeft { get; init; } = "LookLeft";
    public string CameraLookRight { get; init; } = "LookRight";
    public string CameraLookBack { get; init; } = "LookBack";
    public string MirrorButton { get; init; } = "Mirror";
    public string OrbitYAxis { get; init; } = "Mouse Y";
    public string OrbitXAxis { get; init; } = "Mouse X";
    public PackageCarKeys PackageCar { get; init; } = new();
}
