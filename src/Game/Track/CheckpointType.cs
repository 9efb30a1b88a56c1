/*
 * Sets which of two kinds a Checkpoint component is.
 */
namespace Kestrel.Track;

public enum CheckpointType
{
    Speedtrap = 0,
    TimeCheckpoint = 1,
}
