/*
 * Builds a still scene of twenty crates on the ground mesh, ten of them inside one trigger box,
 * and times single physics steps on it. Setup creates the objects and runs the world until the
 * crates have settled, StepWithContacts advances that same world, and ContactCounter gives each
 * crate and the zone callbacks to run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Support;

namespace Bench.Physics;

/// <summary>
/// One physics step with standing contacts: crates resting on the 20k-triangle ground, half of
/// them inside a trigger, every one listening to collision and trigger callbacks. Shows that
/// callbacks in steady state allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsContactsBenchmark
{
    private PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop(0.02f);
        var scene = loop.Scene;
        var (vertices, indices) = PhysicsSandbox.BuildGroundMesh(PhysicsSandbox.GroundCells, PhysicsSandbox.GroundSize);
        scene.CreateObject("Track").AddComponent<MeshCollider>().SetMesh(vertices, indices);
        var zone = scene.CreateObject("Zone");
        // Centred at x = -10 and 20 wide, the box spans x from -20 to 0.
        zone.Transform.Position = new Vector3(-10f, 0f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(20f, 20f, 20f);
        trigger.IsTrigger = true;
        zone.AddComponent<ContactCounter>();
        for (var i = 0; i < 20; i++)
        {
            // Crates stand 2 apart from x = -19 to 19: the first ten (-19 to -1) fall in the zone,
            // the other ten (1 to 19) outside it.
            var x = -19f + 2f * i;
            var crate = new SceneObject($"Crate{i}");
            crate.Transform.Position = new Vector3(x, PhysicsSandbox.GroundHeight(x, 0f) + 1f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 20f;
            crate.AddComponent<ContactCounter>();
            scene.Add(crate);
        }

        _world = scene.GetSystem<PhysicsWorld>();
        // 300 steps of 0.02 s give the crates six seconds to drop and come to rest; Warm then
        // clears Phases, so those steps stay out of the report.
        PhysicsRace.Warm(_world, 300);
    }

    [Benchmark]
    public void StepWithContacts() => _world.Simulate(0.02f);

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// Contacts: {_world.Phases}");

    private sealed class ContactCounter : Component
    {
        public int Count;

        protected internal override void OnCollisionStay(Collision collision) => Count += collision.ContactCount;

        protected internal override void OnTriggerStay(Collider other) => Count++;
    }
}
