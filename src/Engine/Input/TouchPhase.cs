/*
 * Names the stage of a touch that InputState.CommitTouches assigns each frame.
 */
namespace Engine.Input;

public enum TouchPhase
{
    Began = 0,
    Moved,
    Stationary,
    Ended,
}
