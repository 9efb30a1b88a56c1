using Engine.Core;

namespace Kestrel;

/// <summary>The path nodes of a circuit, in driving order.</summary>
[Serializable]
public sealed class WaypointList
{
    public WaypointCircuit? Circuit;
    public SceneObject[] Items = [];
}
