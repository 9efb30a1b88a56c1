using Engine.Core;

namespace Kestrel.Track;

/// <summary>The path nodes of a circuit, in driving order.</summary>
[Serializable]
public sealed class WaypointList
{
    public WaypointCircuit? Circuit { get; set; }
    public SceneObject[] Items { get; set; } = [];
}
