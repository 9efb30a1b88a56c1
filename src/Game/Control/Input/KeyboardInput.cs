using Engine.Input;

namespace Kestrel;

/// <summary>Keyboard and mouse bindings: named axes for driving and the camera orbit, keys for the rest.</summary>
public sealed class KeyboardInput
{
    public string VerticalAxis = "Vertical";
    public string HorizontalAxis = "Horizontal";
    public string HandbrakeAxis = "Jump";
    public Key NitroKey = Key.LeftShift;
    public Key RespawnKey = Key.Enter;
    public Key PauseKey = Key.Escape;
    public Key SwitchCamera = Key.V;
    public Key CameraLookLEFT = Key.Q;
    public Key CameraLookRIGHT = Key.E;
    public Key CameraLookBACK = Key.C;
    public string OrbitYaxis = "Mouse Y";
    public string OrbitXaxis = "Mouse X";
}
