/*
 * Checks how trigger colliders report enter, stay and exit while bodies pass through, vanish, get
 * disabled or rest beside them. A private Counter component, put on one or both sides of a pair,
 * tallies the callbacks, and the tests step a PhysicsTestScene and compare the tallies. Fixture
 * supplies the shared setup of a static zone and a weightless ball; the later tests build their
 * own scenes for carried triggers, trigger meshes and turned boxes. Callbacks arise during steps,
 * so each change to the scene is followed by steps before the counts are read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Counter : Component
    {
        public int Enters;
        public int Stays;
        public int Exits;
        /// <summary>
        /// Written on enter only, so it still names the latest arrival after that collider has
        /// left.
        /// </summary>
        public Collider? Last;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            Last = other;
        }

        protected internal override void OnTriggerStay(Collider other) => Stays++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// The zone covers z = 9 to 11 and the ball starts at the origin, outside it. The ball's
    /// collider sits on a child while its body and Counter sit on the root, so the ball's counts
    /// also show that callbacks reach the body's object.
    /// </summary>
    private static (PhysicsTestScene Scene, Counter Zone, Rigidbody Ball, Counter BallCounter) Fixture()
    {
        var t = new PhysicsTestScene();
        // Without gravity the ball keeps its height and speed, which makes the number of steps
        // inside the zone predictable.
        t.World.Gravity = Vector3.Zero;
        var zone = t.Scene.CreateObject("FinishLine");
        zone.Transform.Position = new Vector3(0f, 0f, 10f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 4f, 2f);
        box.IsTrigger = true;
        var zoneCounter = zone.AddComponent<Counter>();

        var ball = new SceneObject("Car");
        var child = new SceneObject("Body");
        child.Transform.SetParent(ball.Transform, false);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        var ballCounter = ball.AddComponent<Counter>();
        t.Scene.Add(ball);
        return (t, zoneCounter, rb, ballCounter);
    }

    [Fact]
    public void Passing_through_gives_one_enter_stays_and_one_exit_on_both_sides()
    {
        var (t, zone, ball, ballCounter) = Fixture();
        ball.Velocity = new Vector3(0f, 0f, 10f);
        t.Steps(200);

        Assert.Equal(1, zone.Enters);
        Assert.Equal(1, zone.Exits);
        // With radius 0.5 the ball overlaps while its centre goes from z = 8.5 to 11.5. That is 3
        // m at 0.2 m a step, about 15 steps, of which the first counts as the enter.
        Assert.InRange(zone.Stays, 12, 16);
        // The zone is told of the child that holds the collider, not of the root that holds the
        // body.
        Assert.Equal("Body", zone.Last?.Name);
        Assert.Equal(1, ballCounter.Enters);
        Assert.Equal(1, ballCounter.Exits);
        Assert.Equal("FinishLine", ballCounter.Last?.Name);
        // A trigger must not push: the speed is unchanged after the pass.
        Assert.Equal(10f, ball.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_by_destroy_or_disable_inside_exits_once(bool destroy)
    {
        var (t, zone, ball, _) = Fixture();
        ball.Transform.Position = new Vector3(0f, 0f, 10f);
        t.Steps(3);
        Assert.Equal(1, zone.Enters);

        if (destroy)
        {
            t.Scene.Destroy(ball.SceneObject);
        }
        else
        {
            ball.SceneObject.SetActive(false);
        }

        // Several steps, so that an exit repeated on later steps would show up in the count.
        t.Steps(5);
        Assert.Equal(1, zone.Exits);
        Assert.Equal(1, zone.Enters);

        if (!destroy)
        {
            // Only a deactivated object can return. Coming back inside the zone counts as a new
            // enter and adds no further exit.
            ball.SceneObject.SetActive(true);
            t.Steps(3);
            Assert.Equal(2, zone.Enters);
            Assert.Equal(1, zone.Exits);
        }
    }

    [Fact]
    public void Trigger_disabled_while_something_is_inside_exits_once()
    {
        var (t, zone, ball, ballCounter) = Fixture();
        ball.Transform.Position = new Vector3(0f, 0f, 10f);
        t.Steps(3);

        // The zone's object and its Counter stay active; only the collider goes, and both sides
        // must still hear of the exit.
        zone.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        t.Steps(3);

        Assert.Equal(1, ballCounter.Exits);
        Assert.Equal(1, zone.Exits);
    }

    [Fact]
    public void Trigger_carried_by_a_body_reports_the_ground_it_reaches_but_not_another_trigger()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var zone = t.Scene.CreateObject("Zone");
        // The zone spans y = 2 to 4, so the car starts inside it and leaves by falling.
        zone.Transform.Position = new Vector3(0f, 3f, 0f);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(6f, 2f, 6f);
        zoneBox.IsTrigger = true;
        var zoneCounter = zone.AddComponent<Counter>();

        var car = t.Box("Car", new Vector3(0f, 3f, 0f), new Vector3(1.8f, 0.6f, 4f), mass: 1000f);
        var sensor = t.Scene.CreateObject("GroundSensor");
        sensor.Transform.SetParent(car.Transform, false);
        // The sensor reaches from 0.8 to 0.2 m below the car's centre. With the car resting at y =
        // 0.3 it spans -0.5 to 0.1 and so crosses the ground.
        sensor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.Size = new Vector3(1f, 0.6f, 1f);
        sensorBox.IsTrigger = true;
        var carCounter = car.SceneObject.AddComponent<Counter>();

        t.Steps(150);

        // The solid box met the zone on the way down; the sensor reached the ground once the car landed.
        Assert.Equal(1, zoneCounter.Enters);
        Assert.Equal(1, zoneCounter.Exits);
        Assert.Equal("Car", zoneCounter.Last?.Name);
        // One enter is the solid box in the zone, the other the sensor at the ground. The single
        // exit below is from the zone, as the sensor never leaves the ground again.
        Assert.Equal(2, carCounter.Enters);
        Assert.Equal("Ground", carCounter.Last?.Name);
        Assert.Equal(1, carCounter.Exits);
        // Free fall clears the zone after about 26 steps, so more than 50 stays can only be
        // reached if the ground contact reports them too.
        Assert.True(carCounter.Stays > 50, $"{carCounter.Stays} stays on the ground");
        Assert.Equal(0.3f, car.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_trigger_mesh_reports_a_body_falling_through_it_and_the_switch_to_solid_stops_the_next()
    {
        var t = new PhysicsTestScene();
        var veil = t.FlatGround(y: 0f, half: 10f, name: "Veil");
        veil.IsTrigger = true;
        var veilCounter = veil.SceneObject.AddComponent<Counter>();
        var first = t.Box("First", new Vector3(1f, 2f, 1f), Vector3.One);
        t.Steps(60);

        Assert.Equal(1, veilCounter.Enters);
        Assert.Equal(1, veilCounter.Exits);
        Assert.Equal("First", veilCounter.Last?.Name);
        // Free fall for 60 steps (1.2 s) covers about 7 m, from y = 2 to about -5; a box held by
        // the mesh would stay near 0.5.
        Assert.True(first.Transform.Position.Y < -3f, $"the trigger held the box at {first.Transform.Position.Y:F2}");

        veil.IsTrigger = false;
        var second = t.Box("Second", new Vector3(-1f, 2f, -1f), Vector3.One);
        t.Steps(60);
        Assert.Equal(0.5f, second.Transform.Position.Y, 0.02f);
        // Once solid, the mesh reports no enter for the second box, so the count stays where the
        // first one left it.
        Assert.Equal(1, veilCounter.Enters);
    }

    /// <summary>
    /// A turned crate held still beside one face of a turned, banked checkpoint box whose centre
    /// sits off its object's origin, the box static or turned within a kinematic body: a gap
    /// (positive) keeps it out, an overlap (negative) puts it in, both far from the face and
    /// within a few millimetres of it.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, false, false)]
    [InlineData(0, 0.005f, false, false)]
    [InlineData(0, -0.005f, true, false)]
    [InlineData(0, -0.3f, true, true)]
    [InlineData(1, 0.3f, false, true)]
    [InlineData(1, -0.005f, true, false)]
    [InlineData(2, 0.3f, false, false)]
    [InlineData(2, 0.3f, false, true)]
    [InlineData(2, 0.005f, false, true)]
    [InlineData(2, -0.005f, true, false)]
    [InlineData(2, -2f, true, true)]
    public void Crate_beside_a_turned_checkpoint_is_inside_only_when_it_overlaps(int face, float gap, bool inside, bool onBody)
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var turn = Rotation.Euler(0f, 37f, 8f);
        var root = t.Scene.CreateObject("Checkpoint");
        root.Transform.Position = new Vector3(250f, 12f, -80f);
        var zone = root;
        if (onBody)
        {
            root.AddComponent<Rigidbody>().IsKinematic = true;
            zone = t.Scene.CreateObject("Gate", root.Transform);
            // The turn sits on the child here and on the root otherwise. The box has the same
            // world pose both ways, but with a body it is also rotated relative to that body.
            zone.Transform.LocalRotation = turn;
        }
        else
        {
            root.Transform.Rotation = turn;
        }

        var box = zone.AddComponent<BoxCollider>();
        box.Center = new Vector3(1.5f, 2f, 0f);
        box.Size = new Vector3(12f, 6f, 3f);
        box.IsTrigger = true;
        var counter = zone.AddComponent<Counter>();

        var crateSize = new Vector3(1f, 0.6f, 1.4f);
        var crateTurn = Rotation.Euler(20f, 50f, 10f);
        var axis = Vector3.Transform(face switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ }, zone.Transform.Rotation);
        // Half the crate's extent along the face normal: each half size weighted by how far its
        // axis leans towards the normal. An unturned crate against an unturned X face would give
        // 0.5.
        var reach = Math.Abs(Vector3.Dot(axis, Vector3.Transform(Vector3.UnitX, crateTurn))) * crateSize.X / 2f
            + Math.Abs(Vector3.Dot(axis, Vector3.Transform(Vector3.UnitY, crateTurn))) * crateSize.Y / 2f
            + Math.Abs(Vector3.Dot(axis, Vector3.Transform(Vector3.UnitZ, crateTurn))) * crateSize.Z / 2f;
        var half = face switch { 0 => box.Size.X, 1 => box.Size.Y, _ => box.Size.Z } / 2f;
        // Starting from the box's centre, not the object's origin, half + reach makes the crate
        // just touch the face and gap then shifts it. For face 2 with gap -2, half is 1.5, so the
        // crate's nearest corner lies 0.5 m past the zone's middle plane.
        var crate = t.Box("Crate", zone.Transform.TransformPoint(box.Center) + axis * (half + reach + gap), crateSize);
        // Must match the turn used for reach, and must be set before the first step, or the gap
        // would not be the one asked for.
        crate.Transform.Rotation = crateTurn;

        t.Steps(3);

        Assert.Equal(inside ? 1 : 0, counter.Enters);
    }
}
