using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Support;

namespace Bench.Physics;

/// <summary>
/// One physics step of eight four-wheel cars circling on the ~20,000-triangle sandbox ground mesh.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*PhysicsStep*' --job short --memory
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private PhysicsWorld _world = null!;

    [Params(1, 2)]
    public int Substeps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = PhysicsRace.Build(Substeps);
        PhysicsRace.Warm(_world, 500);
    }

    [Benchmark]
    public void PhysicsStep() => _world.Simulate(Step);

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// Substeps {Substeps}: {_world.Phases}");
}

/// <summary>The benchmark scene: the sandbox ground mesh and eight cars on circles.</summary>
internal static class PhysicsRace
{
    public const int Cars = 8;

    public static PhysicsWorld Build(int substeps)
    {
        var loop = new GameLoop(0.02f);
        var scene = loop.Scene;
        var (vertices, indices) = PhysicsSandbox.BuildGroundMesh(PhysicsSandbox.GroundCells, PhysicsSandbox.GroundSize);
        scene.CreateObject("Track").AddComponent<MeshCollider>().SetMesh(vertices, indices);
        var world = scene.GetSystem<PhysicsWorld>();
        world.SubstepCount = substeps;
        for (var i = 0; i < Cars; i++)
        {
            // Each car on its own circle (about 15 m radius), far from the others.
            var x = -120f + 80f * (i % 4);
            var z = i < 4 ? -60f : 60f;
            var car = PhysicsSandbox.BuildChassis(scene, $"Car{i}", new Vector3(x, PhysicsSandbox.GroundHeight(x, z) + 0.8f, z), Quaternion.Identity);
            car.Drive(0.5f, 0f, 0.35f, motorTorque: 800f);
        }

        return world;
    }

    public static void Warm(PhysicsWorld world, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            world.Simulate(0.02f);
        }

        world.Phases = default;
    }
}
