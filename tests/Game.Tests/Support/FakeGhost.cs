using Engine.Core;
using Kestrel;
using Kestrel.Race;

namespace Game.Tests.Support;

/// <summary>Stands in for the time-trial ghost recorder; copies share the journal.</summary>
internal sealed class FakeGhost : Component, IGhostVehicle
{
    public Journal Journal = new();

    public bool Record { get; set; }

    public void CacheValues() => Journal.Lines.Add("Cache");

    public void UseCachedValues() => Journal.Lines.Add("UseCached");

    public void ClearValues() => Journal.Lines.Add("Clear");

    public void StartGhost() => Journal.Lines.Add("StartGhost:" + SceneObject.Name);
}

/// <summary>A shared list of lines: as an asset it is shared by copies instead of copied.</summary>
internal sealed class Journal : IAsset
{
    public List<string> Lines { get; } = new();
}

/// <summary>Stands in for a name tag or pointer: remembers whom it follows.</summary>
internal sealed class FakeMarker : Component, IRacerMarker
{
    public SceneObject? Target;

    public void Attach(SceneObject racer) => Target = racer;
}
