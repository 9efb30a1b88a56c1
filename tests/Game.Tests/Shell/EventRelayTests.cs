/*
 * Sends a ball through a trigger box and checks that the relay runs each moment's listeners once
 * and in order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Tamarind;

namespace Game.Tests.Shell;

/// <summary>The event relay runs the scene's actions at enabling, disabling and a collider passing through its trigger.</summary>
public sealed class EventRelayTests
{
    [Fact]
    public void Each_moment_runs_its_own_actions_once()
    {
        Physics.ResetCollisionMatrix();
        var loop = new GameLoop(0.02f);
        var host = new HeadlessHost(loop, 0.02f);
        loop.Scene.GetSystem<PhysicsWorld>().Gravity = Vector3.Zero;
        var seen = new List<string>();
        // Created outside the scene so that the listeners are in place before Add enables it;
        // added first, the enabled moment would pass unheard.
        var zone = new SceneObject("Promotion Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 5f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 4f, 2f);
        box.IsTrigger = true;
        var relay = zone.AddComponent<OnEvent>();
        relay.WhenEnabled.AddListener(() => seen.Add("enabled"));
        relay.WhenDisabled.AddListener(() => seen.Add("disabled"));
        relay.WhenTriggerEntered.AddListener(() => seen.Add("entered"));
        relay.WhenTriggerExited.AddListener(() => seen.Add("exited"));
        loop.Scene.Add(zone);

        var ball = loop.Scene.CreateObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(0f, 0f, 10f);
        // At 10 units a second, 100 frames of 0.02 seconds carry the ball about 20 units, well
        // past the box, which spans z 4 to 6. It needs no gravity to stay on that line.
        host.RunFrames(100);
        zone.SetActive(false);
        host.RunFrames(1);

        Assert.Equal(["enabled", "entered", "exited", "disabled"], seen);
    }
}
