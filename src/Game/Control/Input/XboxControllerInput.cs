namespace Kestrel;

/// <summary>Game controller bindings, all names of configured axes or buttons.</summary>
public sealed class XboxControllerInput
{
    public string verticalAxis = "RT";
    public string negativeVerticalAxis = "LT";
    public string horizontalAxis = "LeftAnalogHorizontal";
    public string handbrakeButton = "B";
    public string nitroButton = "A";
    public string respawnButton = "Y";
    public string pauseButton = "Start";
    public string switchCamera = "Back";
    public string cameraLookLEFT = "LB";
    public string cameraLookRIGHT = "RB";
    public string cameraLookBACK = "RightAnalogueClick";
    public string orbitYaxis = "RightAnalogVertical";
    public string orbitXaxis = "RightAnalogHorizontal";
}
