namespace Kestrel.Audio.Engines;

/// <summary>Whether the engine pulls (throttle open) or is dragged by the wheels (throttle shut).</summary>
public enum EngineLoad
{
    OnLoad = 0,
    OffLoad = 1,
}
