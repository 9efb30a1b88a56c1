/*
 * Holds default controller bindings as plain mutable fields, so a scene can replace a single name
 * in place on the instance that InputManager holds.
 */
namespace Kestrel;

/// <summary>Game controller bindings, all names of configured axes or buttons.</summary>
public sealed class XboxControllerInput
{
    public string VerticalAxis = "RT";
    /// <summary>
    /// The negative direction has a name of its own here, whereas KeyboardInput has only
    /// VerticalAxis.
    /// </summary>
    public string NegativeVerticalAxis = "LT";
    public string HorizontalAxis = "LeftAnalogHorizontal";
    public string HandbrakeButton = "B";
    public string NitroButton = "A";
    public string RespawnButton = "Y";
    public string PauseButton = "Start";
    public string SwitchCamera = "Back";
    public string CameraLookLEFT = "LB";
    public string CameraLookRIGHT = "RB";
    public string CameraLookBACK = "RightAnalogueClick";
    public string OrbitYaxis = "RightAnalogVertical";
    public string OrbitXaxis = "RightAnalogHorizontal";
}
