using BenchmarkDotNet.Attributes;
using Kestrel.Audio;

namespace Bench.Sound;

/// <summary>
/// Start-up cost of each built-in sound on its own.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmark
{
    public static IEnumerable<string> Names => SoundCatalog.All.Select(r => r.Name);

    [ParamsSource(nameof(Names))]
    public string Clip { get; set; } = "Button";

    [Benchmark]
    public float[] One() => SoundCatalog.Find(Clip)!.Render(SoundCatalog.SampleRate);
}
