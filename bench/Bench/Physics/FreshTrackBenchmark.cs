using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Core;
using Kestrel.Scenes;
using Kestrel.Track;

namespace Bench.Physics;

/// <summary>
/// The first 150 frames (three seconds of play) right after the first shipped track is built:
/// the road, verges and barriers are separate static meshes that touch along their edges.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*FreshTrack*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class FreshTrackBenchmark
{
    private const int Frames = 150;
    private GameLoop _loop = null!;

    [IterationSetup]
    public void Build()
    {
        _loop = new GameLoop();
        var catalog = TrackScenes.RegisterAll(_loop.Scenes);
        var name = catalog.Tracks[0].SceneName;
        _loop.Scenes.Load(name);
        while (_loop.Scene.Name != name)
        {
            _loop.RunFrame(0f);
        }

        // One frame builds the collision shapes, which is not what is measured here.
        _loop.RunFrame(0.02f);
    }

    [Benchmark]
    public void FirstFrames()
    {
        for (var i = 0; i < Frames; i++)
        {
            _loop.RunFrame(0.02f);
        }
    }
}
