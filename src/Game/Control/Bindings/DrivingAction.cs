namespace Kestrel.Control.Bindings;

/// <summary>What the player can bind a key or a controller input to, in the order the controls screen lists them.</summary>
public enum DrivingAction
{
    Throttle = 0,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Nitro,
    Respawn,
    ChangeCamera,
    LookLeft,
    LookRight,
    LookBack,
    Mirror,
    Pause,
}
