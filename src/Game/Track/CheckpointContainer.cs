using Engine.Core;

namespace Kestrel.Track;

/// <summary>Marks the parent object of a track's checkpoints.</summary>
public sealed class CheckpointContainer : Component
{
}
