using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Counter : Component
    {
        public int Enters;
        public int Stays;
        public int Exits;
        public Collider? Last;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            Last = other;
        }

        protected internal override void OnTriggerStay(Collider other) => Stays++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private static (PhysicsTestScene Scene, Counter Zone, Rigidbody Ball, Counter BallCounter) Fixture()
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var zone = t.Scene.CreateObject("FinishLine");
        zone.Transform.Position = new Vector3(0f, 0f, 10f);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 4f, 2f);
        box.isTrigger = true;
        var zoneCounter = zone.AddComponent<Counter>();

        var ball = new SceneObject("Car");
        var child = new SceneObject("Body");
        child.Transform.SetParent(ball.Transform, false);
        child.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        var ballCounter = ball.AddComponent<Counter>();
        t.Scene.Add(ball);
        return (t, zoneCounter, rb, ballCounter);
    }

    [Fact]
    public void Passing_through_gives_one_enter_stays_and_one_exit_on_both_sides()
    {
        var (t, zone, ball, ballCounter) = Fixture();
        ball.velocity = new Vector3(0f, 0f, 10f);
        t.Steps(200);

        Assert.Equal(1, zone.Enters);
        Assert.Equal(1, zone.Exits);
        Assert.InRange(zone.Stays, 12, 16);
        Assert.Equal("Body", zone.Last?.Name);
        Assert.Equal(1, ballCounter.Enters);
        Assert.Equal(1, ballCounter.Exits);
        Assert.Equal("FinishLine", ballCounter.Last?.Name);
        Assert.Equal(10f, ball.velocity.Z, 3);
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

        t.Steps(5);
        Assert.Equal(1, zone.Exits);
        Assert.Equal(1, zone.Enters);

        if (!destroy)
        {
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
        zone.Transform.Position = new Vector3(0f, 3f, 0f);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.size = new Vector3(6f, 2f, 6f);
        zoneBox.isTrigger = true;
        var zoneCounter = zone.AddComponent<Counter>();

        var car = t.Box("Car", new Vector3(0f, 3f, 0f), new Vector3(1.8f, 0.6f, 4f), mass: 1000f);
        var sensor = t.Scene.CreateObject("GroundSensor");
        sensor.Transform.SetParent(car.Transform, false);
        sensor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.size = new Vector3(1f, 0.6f, 1f);
        sensorBox.isTrigger = true;
        var carCounter = car.SceneObject.AddComponent<Counter>();

        t.Steps(150);

        // The solid box met the zone on the way down; the sensor reached the ground once the car landed.
        Assert.Equal(1, zoneCounter.Enters);
        Assert.Equal(1, zoneCounter.Exits);
        Assert.Equal("Car", zoneCounter.Last?.Name);
        Assert.Equal(2, carCounter.Enters);
        Assert.Equal("Ground", carCounter.Last?.Name);
        Assert.Equal(1, carCounter.Exits);
        Assert.True(carCounter.Stays > 50, $"{carCounter.Stays} stays on the ground");
        Assert.Equal(0.3f, car.Transform.Position.Y, 0.02f);
    }
}
