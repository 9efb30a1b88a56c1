using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Storage;
using Kestrel;
using Kestrel.Race;
using Kestrel.Scenes;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Roster;
using Kestrel.Vehicles.Surfaces;
using Kestrel.Vehicles.Trials;

namespace Bench.Vehicles;

/// <summary>
/// One frame of eight roster vehicles racing on Harbour Speedway, spawned by the race manager:
/// one physics step (controllers, wheels, solver, contacts) and the frame's updates. The
/// physics step's own share is printed by phase at the end.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*RosterRace*' --job short --memory
/// </summary>
[MemoryDiagnoser]
public class RosterRaceBenchmark
{
    private GameLoop _loop = null!;
    private PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_loop, _world) = RosterRace.Build();
        _world.Phases = default;
    }

    [Benchmark]
    public void RaceFrame() => _loop.RunFrame(VehicleTrials.Step);

    [GlobalCleanup]
    public void Report()
    {
        var racers = _loop.Scene.FindObjectsOfType<VehicleController>();
        var mean = racers.Average(r => VehicleTrials.Kph(r));
        Console.WriteLine($"// {racers.Count} racers at {mean:0} km/h on average: {_world.Phases}");
    }
}

/// <summary>The benchmark race: the roster registered, a full grid spawned on Harbour Speedway, all racers following their progress targets.</summary>
internal static class RosterRace
{
    public const int Racers = 8;

    public static (GameLoop Loop, PhysicsWorld World) Build()
    {
        Engine.Diagnostics.Log.WriteToConsole = false;
        PreferenceStore.Current = PreferenceStore.InMemory();
        Engine.Physics.Physics.ResetCollisionMatrix();
        VehicleRoster.RegisterAll();
        PreferenceStore.Current.SetString("PlayerVehicle", "Skua");
        PreferenceStore.Current.SetInt("Opponents", Racers - 1);
        PreferenceStore.Current.SetInt("Laps", 100);
        PreferenceStore.Current.SetString("RaceType", "Circuit");
        var loop = new GameLoop(VehicleTrials.Step);
        var host = new HeadlessHost(loop, VehicleTrials.Step);
        var catalog = TrackScenes.RegisterAll(loop.Scenes);
        loop.Scenes.Load(catalog.Tracks.First(t => t.SceneName == "HarbourSpeedway").SceneName);
        host.RunFrames(1);
        RaceSurfaces.Add(loop.Scene);
        var manager = loop.Scene.Service<RaceManager>()!;
        host.RunUntil(() => manager.RaceStarted, 1000);
        foreach (var racer in loop.Scene.FindObjectsOfType<VehicleController>())
        {
            racer.SceneObject.AddComponent<TargetFollower>();
        }

        // Past the launch, so the figures are for racing at speed (skid marks, slipstream probes, limiter).
        host.RunSeconds(10f);
        return (loop, loop.Scene.GetSystem<PhysicsWorld>());
    }

}
