using Engine.Core;

namespace Kestrel.Track;

/// <summary>A trigger volume across the track: a speed trap or a time checkpoint that adds time.</summary>
public sealed class Checkpoint : Component
{
    public CheckpointType CheckpointType { get; set; }

    /// <summary>Seconds a time checkpoint adds to the racer's count-down timer.</summary>
    public float TimeToAdd { get; set; } = 10f;
}
