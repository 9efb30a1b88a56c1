using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public Journal? Journal;
    public string Label = "R";

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void FixedUpdate() => Write("FixedUpdate");

    protected internal override void Update() => Write("Update");

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    private void Write(string call) => Journal?.Lines.Add($"{Label}.{call}");
}

/// <summary>A shared sink: as an asset it is shared by copies instead of copied.</summary>
internal sealed class Journal : IAsset
{
    public List<string> Lines { get; } = new();
}
