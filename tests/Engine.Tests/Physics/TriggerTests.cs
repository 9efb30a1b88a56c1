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
}
