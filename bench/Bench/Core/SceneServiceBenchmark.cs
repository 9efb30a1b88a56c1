using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench.Core;

/// <summary>
/// Looking a scene service up, as racers do several times a step, in a scene of 1,000 objects:
/// found, missing, and the scene search it replaces. Zero bytes allocated per lookup.
/// </summary>
[MemoryDiagnoser]
public class SceneServiceBenchmark
{
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        _scene = loop.Scene;
        for (var i = 0; i < 1000; i++)
        {
            _scene.CreateObject($"obj{i}");
        }

        _scene.CreateObject("Referee").AddComponent<Referee>();
    }

    [Benchmark(Baseline = true)]
    public Referee? Found() => _scene.FindService<Referee>();

    [Benchmark]
    public Absent? Missing() => _scene.FindService<Absent>();

    [Benchmark]
    public Referee? SceneSearch() => _scene.FindObjectOfType<Referee>();

    public sealed class Referee : Component, ISceneService
    {
    }

    public sealed class Absent : Component, ISceneService
    {
    }
}
