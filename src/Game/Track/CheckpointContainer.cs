using Engine.Core;

namespace Kestrel;

/// <summary>Marks the parent object of a track's checkpoints.</summary>
public sealed class CheckpointContainer : Component
{
}
