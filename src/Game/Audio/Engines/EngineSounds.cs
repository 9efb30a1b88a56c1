using System.Collections.Concurrent;
using Engine.Audio;

namespace Kestrel.Audio.Engines;

/// <summary>
/// The three loops an engine plays: pulling at low revs, pulling at high revs, and lifted off.
/// Made once per engine (vehicles with the same engine share them) and kept.
/// </summary>
public sealed class EngineSounds
{
    private static readonly ConcurrentDictionary<EngineSoundDefinition, Lazy<EngineSounds>> Made = new();

    private EngineSounds(EngineSoundDefinition engine)
    {
        Engine = engine;
        var seed = (uint)(engine.Cylinders * 7919 + (int)engine.RedlineRpm) | 1u;
        LowOnLoad = Layer(engine, LowRpm(engine), EngineLoad.OnLoad, seed, "Low");
        HighOnLoad = Layer(engine, HighRpm(engine), EngineLoad.OnLoad, seed + 2, "High");
        OffLoad = Layer(engine, 0.5f * (LowRpm(engine) + HighRpm(engine)), EngineLoad.OffLoad, seed + 4, "Off");
    }

    public EngineSoundDefinition Engine { get; }

    public EngineLayer LowOnLoad { get; }

    public EngineLayer HighOnLoad { get; }

    public EngineLayer OffLoad { get; }

    public static EngineSounds For(EngineSoundDefinition engine) =>
        Made.GetOrAdd(engine, e => new Lazy<EngineSounds>(() => new EngineSounds(e))).Value;

    /// <summary>The low layer sits a little above idle, the high one towards the red line.</summary>
    private static float LowRpm(EngineSoundDefinition e) => e.IdleRpm + 0.2f * (e.RedlineRpm - e.IdleRpm);

    private static float HighRpm(EngineSoundDefinition e) => e.IdleRpm + 0.75f * (e.RedlineRpm - e.IdleRpm);

    private static EngineLayer Layer(EngineSoundDefinition engine, float rpm, EngineLoad load, uint seed, string name)
    {
        var samples = EngineLayerSound.Render(engine, rpm, load, SoundCatalog.SampleRate, seed, out var reference);
        var clip = AudioClip.FromSamples($"Engine {engine.Cylinders}cyl {engine.RedlineRpm:0} {name}", samples, SoundCatalog.SampleRate);
        return new EngineLayer(clip, reference, load);
    }
}
