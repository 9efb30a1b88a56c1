using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Support;

namespace Bench.Physics;

/// <summary>
/// One physics step of a pile-up: eight cars on wheels pressed into one another side by side and
/// nose to tail on the 20k-triangle ground, so every step has vehicle-to-vehicle contacts going
/// through the capped contact. Shows its cost and that it allocates nothing.
///   dotnet run --project bench/Bench -c Release -- --filter *VehicleContact*
/// </summary>
[MemoryDiagnoser]
public class VehicleContactBenchmark
{
    private readonly List<Rigidbody> _cars = new();
    private PhysicsWorld _world = null!;
    private Vector3 _middle;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop(0.02f);
        var scene = loop.Scene;
        var (vertices, indices) = PhysicsSandbox.BuildGroundMesh(PhysicsSandbox.GroundCells, PhysicsSandbox.GroundSize);
        scene.CreateObject("Track").AddComponent<MeshCollider>().SetMesh(vertices, indices);
        for (var i = 0; i < 8; i++)
        {
            var x = (i % 2) * 1.7f;
            var z = (i / 2) * 4f;
            _cars.Add(PhysicsSandbox.BuildChassis(scene, $"Car{i}", new Vector3(x, PhysicsSandbox.GroundHeight(x, z) + 1f, z), Quaternion.Identity).Body);
        }

        _middle = new Vector3(0.85f, 0f, 6f);

        _world = scene.GetSystem<PhysicsWorld>();
        for (var i = 0; i < 100; i++)
        {
            Step();
        }
    }

    /// <summary>Each car is shoved towards the middle of the pack, so the pack stays pressed together.</summary>
    [Benchmark]
    public void Step()
    {
        foreach (var car in _cars)
        {
            var toMiddle = _middle - car.Transform.Position;
            toMiddle.Y = 0f;
            car.AddForce(Vector3.Normalize(toMiddle) * 4000f);
        }

        _world.Simulate(0.02f);
    }
}
