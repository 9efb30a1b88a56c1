using Engine.Core;
using Engine.Mathematics;

namespace Kestrel.Track;

/// <summary>Marks the parent object of the grid slots; the race manager finds the slots itself.</summary>
public sealed class SpawnpointContainer : Component
{
    public SceneObject[] Spawnpoints { get; set; } = [];

    public Color SpawnpointColor { get; private set; } = new(1f, 0f, 0f, 0.5f);
}
