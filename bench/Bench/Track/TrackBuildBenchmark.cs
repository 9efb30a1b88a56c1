using BenchmarkDotNet.Attributes;
using Engine.Core;
using Kestrel.Scenes;
using Kestrel.Track;

namespace Bench.Track;

/// <summary>
/// Building each shipped track's race scene from its file, as a race load does: the geometry,
/// the collision meshes and visuals, the race objects, and the first physics frame that turns
/// the meshes into collision shapes. The geometry alone and the scene without that frame are
/// measured too, for the split.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*TrackBuild*'
/// </summary>
[MemoryDiagnoser]
public class TrackBuildBenchmark
{
    private LoadedTrack _track = null!;

    [ParamsSource(nameof(Tracks))]
    public string Track { get; set; } = string.Empty;

    public static IEnumerable<string> Tracks() => TrackCatalog.Load().Tracks.Select(t => t.SceneName);

    [GlobalSetup]
    public void Setup() => _track = TrackCatalog.Load().Find(Track)!;

    [Benchmark]
    public TrackGeometry Geometry() => TrackGeometry.Build(_track.Definition, _track.Line);

    [Benchmark]
    public Scene Scene() => Load(firstFrame: false);

    [Benchmark]
    public Scene SceneAndColliders() => Load(firstFrame: true);

    private Scene Load(bool firstFrame)
    {
        var loop = new GameLoop();
        loop.Scenes.Register(_track.SceneName, scene => TrackSceneBuilder.Build(scene, _track));
        loop.Scenes.Load(_track.SceneName);
        while (loop.Scene.Name != _track.SceneName)
        {
            loop.RunFrame(0f);
        }

        if (firstFrame)
        {
            loop.RunFrame(0.02f);
        }

        return loop.Scene;
    }
}
