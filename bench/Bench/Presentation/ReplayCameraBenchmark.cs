using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Kestrel.Presentation.Cameras;
using Kestrel.Simulation;

namespace Bench.Presentation;

/// <summary>
/// The replay camera's choice of trackside spot, made every frame of a replay: the nearest of
/// the spots the track builder placed along the longest track, for a racer well into its lap.
/// </summary>
[MemoryDiagnoser]
public class ReplayCameraBenchmark
{
    private CinematicCamera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        var session = RaceSession.Create(new SimulationOptions { Track = "HarbourSpeedway", Opponents = 0 }, out var error)
            ?? throw new InvalidOperationException(error);
        while (session.Racers.Count == 0)
        {
            session.Step();
        }

        var spots = session.Scene.Find(RaceCameraBuilder.SpotsName) ?? throw new InvalidOperationException("The track has no camera spots.");
        var camera = session.Scene.CreateObject("Bench Camera");
        camera.AddComponent<Camera>();
        _camera = new CinematicCamera { CameraPositionsParent = spots };
        camera.AddComponent(_camera);
        for (var k = 0; k < 1500; k++)
        {
            session.Step();
        }

        Console.WriteLine($"// {_camera.CameraPositions.Count} spots; target {_camera.Target?.Name ?? "none"}");
    }

    [Benchmark]
    public object? ChooseSpot() => _camera.GetClosestCameraPosition();
}
