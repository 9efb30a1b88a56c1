namespace Kestrel.Control.Devices;

/// <summary>Game controller bindings, all names of configured axes or buttons.</summary>
public sealed class XboxControllerInput
{
    public string VerticalAxis { get; init; } = "RT";
    public string NegativeVerticalAxis { get; init; } = "LT";
    public string HorizontalAxis { get; init; } = "LeftAnalogHorizontal";
    public string HandbrakeButton { get; init; } = "B";
    public string NitroButton { get; init; } = "A";
    public string RespawnButton { get; init; } = "Y";
    public string PauseButton { get; init; } = "Start";
    public string SwitchCamera { get; init; } = "Back";
    public string CameraLookLEFT { get; init; } = "LB";
    public string CameraLookRIGHT { get; init; } = "RB";
    public string CameraLookBACK { get; init; } = "RightAnalogueClick";
    public string OrbitYaxis { get; init; } = "RightAnalogVertical";
    public string OrbitXaxis { get; init; } = "RightAnalogHorizontal";
}
