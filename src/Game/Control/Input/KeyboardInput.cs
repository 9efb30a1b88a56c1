using Engine.Input;

namespace Kestrel;

/// <summary>Keyboard and mouse bindings: named axes for driving and the camera orbit, keys for the rest.</summary>
public sealed class KeyboardInput
{
    public string verticalAxis = "Vertical";
    public string horizontalAxis = "Horizontal";
    public string handbrakeAxis = "Jump";
    public Key nitroKey = Key.LeftShift;
    public Key respawnKey = Key.Enter;
    public Key pauseKey = Key.Escape;
    public Key switchCamera = Key.V;
    public Key cameraLookLEFT = Key.Q;
    public Key cameraLookRIGHT = Key.E;
    public Key cameraLookBACK = Key.C;
    public string orbitYaxis = "Mouse Y";
    public string orbitXaxis = "Mouse X";
}
