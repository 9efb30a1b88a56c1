/*
 * Tests vehicles made in two ways: a copy instantiated from a moving car, and a two-wheeled bike
 * assembled by hand. Both run on flat ground in a PhysicsTestScene, settle or drive for a number
 * of steps, and are then judged by position, speed and uprightness. The wheels do the carrying and
 * driving, so the outcomes depend on each wheel and collider working with the body of its own
 * vehicle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Support;

namespace Engine.Tests.Physics;

public class VehicleCopyTests
{
    [Fact]
    public void Copy_of_a_live_car_gets_its_own_body_and_settles_where_it_is_put()
    {
        var t = new PhysicsTestScene();
        t.FlatGround(half: 200f);
        var car = PhysicsSandbox.BuildChassis(t.Scene, "Player", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        t.Steps(20);
        car.Drive(1f, 0f, 0f);
        t.Steps(50);

        var ghost = t.Scene.Instantiate(car.Root, new Vector3(30f, 1f, 0f), Quaternion.Identity);
        // Written in full because inside this namespace the bare name Physics means the namespace
        // Engine.Tests.Physics, not the class.
        Engine.Physics.Physics.ChangeLayer(ghost, Engine.Physics.Physics.IgnoreCollisionLayerName);
        var ghostBody = ghost.GetComponent<Rigidbody>()!;
        var ghostBox = ghost.GetComponentInChildren<BoxCollider>()!;
        t.Steps(2);

        Assert.NotSame(car.Body, ghostBody);
        // The copied collider must belong to the copied body; a link still pointing at the
        // player's body would tie the two cars together.
        Assert.Same(ghostBody, ghostBox.AttachedRigidbody);
        Assert.Same(car.Body, car.Box.AttachedRigidbody);
        Assert.True(ghostBody.Velocity.Length() < 1f, $"the copy starts still: {ghostBody.Velocity}");
        Assert.True(car.Body.Velocity.Z > 1f);

        foreach (var w in ghost.GetComponentsInChildren<WheelCollider>())
        {
            // Clears any drive torque on the copy, so that it settles where it was put and does
            // not drive off.
            w.MotorTorque = 0f;
        }

        t.Steps(100);
        Assert.Equal(30f, ghost.Transform.Position.X, 0.2f);
        Assert.True(ghost.GetComponentInChildren<WheelCollider>()!.IsGrounded);
    }

    [Fact]
    public void Two_wheeler_with_frozen_roll_drives_straight_and_turns()
    {
        var t = new PhysicsTestScene();
        t.FlatGround(half: 300f);
        var bike = new SceneObject("Bike");
        bike.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = bike.AddComponent<Rigidbody>();
        rb.Mass = 250f;
        // With both wheels in one line nothing holds the bike up sideways, so roll is locked while
        // pitch and yaw stay free.
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        rb.MaxAngularVelocity = 2f;
        var body = new SceneObject("Frame");
        body.Transform.SetParent(bike.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 1.8f);
        var wheels = new WheelCollider[2];
        for (var i = 0; i < 2; i++)
        {
            var w = new SceneObject(i == 0 ? "Front" : "Rear");
            w.Transform.SetParent(bike.Transform, false);
            // Index 0 is the front wheel and 1 the rear. The test steers the first and drives the
            // second.
            w.Transform.LocalPosition = new Vector3(0f, 0f, i == 0 ? 0.75f : -0.75f);
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].Mass = 150f;
            wheels[i].Radius = 0.32f;
            wheels[i].SuspensionSpring = new JointSpring(60000f, 4500f, 0.5f);
        }

        t.Scene.Add(bike);
        rb.CenterOfMass = new Vector3(0f, 0.1f, 0f);
        t.Steps(50);
        wheels[1].MotorTorque = 300f;
        t.Steps(150);
        Assert.True(rb.Velocity.Z > 5f, $"{rb.Velocity}");
        Assert.True(MathF.Abs(rb.Transform.Position.X) < 0.5f);
        // A dot product above 0.98 means the bike leans less than about 11.5 degrees; the 0.95
        // used after the turn allows about 18.
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.98f);

        wheels[0].SteerAngle = 15f;
        t.Steps(100);
        Assert.True(rb.Transform.Position.X > 2f, $"{rb.Transform.Position}");
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.95f, $"{rb.Transform.Up}");
    }
}
