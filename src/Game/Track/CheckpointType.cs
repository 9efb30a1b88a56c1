namespace Kestrel;

public enum CheckpointType
{
    Speedtrap = 0,
    TimeCheckpoint = 1,
}
