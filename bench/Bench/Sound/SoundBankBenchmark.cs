using BenchmarkDotNet.Attributes;
using Kestrel.Audio;

namespace Bench.Sound;

/// <summary>Every built-in clip, in a row and in parallel as the sound bank's preload makes them.</summary>
[MemoryDiagnoser]
public class SoundBankBenchmark
{
    [Benchmark(Baseline = true)]
    public int AllInARow()
    {
        var samples = 0;
        foreach (var recipe in SoundCatalog.All)
        {
            samples += recipe.Render(SoundCatalog.SampleRate).Length;
        }

        return samples;
    }

    [Benchmark]
    public int AllInParallel()
    {
        var samples = 0;
        Parallel.ForEach(SoundCatalog.All, recipe => Interlocked.Add(ref samples, recipe.Render(SoundCatalog.SampleRate).Length));
        return samples;
    }
}
