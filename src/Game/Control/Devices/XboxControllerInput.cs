/*
 * Holds controller bindings as names that are fixed once initialised; InputManager.Apply therefore
 * rebinds by building a new instance, and a reference kept from before the call goes stale.
 */
namespace Kestrel.Control.Devices;

/// <summary>Game controller bindings, all names of configured axes or buttons.</summary>
public sealed class XboxControllerInput
{
    public string VerticalAxis { get; init; } = "RT";
    public string NegativeVerticalAxis { get; init; } = "LT";
    /// <summary>
    /// Apply carries this name over and registers the left stick under it with response exponent 1
    /// / sensitivity: a sensitivity of 2 gives 0.5, livelier near the centre.
    /// </summary>
    public string HorizontalAxis { get; init; } = "LeftAnalogHorizontal";
    public string HandbrakeButton { get; init; } = "B";
    public string NitroButton { get; init; } = "A";
    public string RespawnButton { get; init; } = "Y";
    public string PauseButton { get; init; } = "Start";
    public string SwitchCamera { get; init; } = "Back";
    public string CameraLookLeft { get; init; } = "LB";
    public string CameraLookRight { get; init; } = "RB";
    public string CameraLookBack { get; init; } = "RightAnalogueClick";
    public string MirrorButton { get; init; } = "Unbound";
    public string OrbitYAxis { get; init; } = "RightAnalogVertical";
    public string OrbitXAxis { get; init; } = "RightAnalogHorizontal";
}
