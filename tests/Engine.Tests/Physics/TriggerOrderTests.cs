using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Seeded races replay only if one step's trigger callbacks come in the same order in every
/// process: the order must follow the colliders' registration, not where the narrow phase met them.
/// </summary>
public class TriggerOrderTests
{
    private sealed class EnterLog : Component
    {
        public List<string>? Entries;

        protected internal override void OnTriggerEnter(Collider other) => Entries!.Add($"{SceneObject.Name}<{other.SceneObject.Name}");
    }

    [Fact]
    public void Several_bodies_entering_two_zones_in_one_step_are_reported_in_registration_order()
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var entries = new List<string>();
        foreach (var (name, x) in new[] { ("ZoneA", 0f), ("ZoneB", 1f) })
        {
            var zone = t.Scene.CreateObject(name);
            zone.Transform.Position = new Vector3(x, 0f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(14f, 4f, 4f);
            box.IsTrigger = true;
            zone.AddComponent<EnterLog>().Entries = entries;
        }

        // Placed right to left so that neither space nor the order of creation in the tree hints at the ids.
        var names = new[] { "Car1", "Car2", "Car3", "Car4", "Car5", "Car6" };
        for (var i = 0; i < names.Length; i++)
        {
            var car = new SceneObject(names[i]);
            car.Transform.Position = new Vector3(5f - 2f * ((i * 5) % names.Length), 0f, 0f);
            car.AddComponent<SphereCollider>().Radius = 0.5f;
            car.AddComponent<Rigidbody>();
            t.Scene.Add(car);
        }

        t.Steps(2);

        var expected = new[] { "ZoneA", "ZoneB" }.SelectMany(z => names.Select(n => $"{z}<{n}")).ToArray();
        Assert.Equal(expected, entries);
    }
}
