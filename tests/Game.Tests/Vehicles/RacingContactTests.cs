using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kestrel.Simulation;
using Kestrel.Support;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Roster;
using Xunit.Abstractions;

namespace Game.Tests.Vehicles;

/// <summary>
/// Two roster vehicles driven into each other at racing speed on the flat test track: side by
/// side with one turning in, nose to tail, and a car into a motorbike. They may shove and
/// spin each other, but neither is thrown off the road, tipped over or left standing on the other.
/// </summary>
public class RacingContactTests(ITestOutputHelper output)
{
    private const float Step = 0.02f;

    /// <summary>
    /// A hits B. Offsets are B's place from A (right, ahead; m), speeds in km/h, A's steering
    /// toward B while they run.
    /// </summary>
    [Theory]
    [InlineData("Auroch", "Skua", 2.3f, 0f, 120f, 120f, 0.4f)]
    [InlineData("Wren", "Auroch", 2.2f, 1f, 100f, 100f, 0.5f)]
    [InlineData("Skua", "Wren", 0f, 7f, 150f, 100f, 0f)]
    [InlineData("Auroch", "Wren", 0.9f, 7f, 140f, 90f, 0f)]
    [InlineData("Auroch", "Peregrine", 0.4f, 7f, 130f, 80f, 0f)]
    [InlineData("Skua", "Swiftlet", 1.4f, 0f, 110f, 110f, 0.5f)]
    [InlineData("Peregrine", "Swiftlet", 0.8f, 0f, 130f, 130f, 0.5f)]
    [InlineData("Swiftlet", "Wren", 0.3f, 5f, 140f, 90f, 0f)]
    [InlineData("Auroch", "Swiftlet", 0.3f, 5f, 30f, 0f, 0f)]
    [InlineData("Auroch", "Peregrine", 0.6f, 5f, 60f, 0f, 0f)]
    [InlineData("Skua", "Swiftlet", 0f, 5f, 90f, 20f, 0f)]
    [InlineData("Swiftlet", "Wren", 0.5f, 5f, 30f, 0f, 0f)]
    [InlineData("Peregrine", "Auroch", 0f, 5f, 80f, 0f, 0f)]
    [InlineData("Wren", "Skua", 0.8f, 6f, 60f, 0f, 0f)]
    [InlineData("Auroch", "Peregrine", 0f, 4f, 15f, 0f, 0f)]
    [InlineData("Skua", "Swiftlet", 0f, 4f, 10f, 0f, 0f)]
    [InlineData("Swiftlet", "Auroch", 0f, 3.5f, 20f, 0f, 0f)]
    [InlineData("Peregrine", "Skua", 0.7f, 3.5f, 40f, 0f, 0f)]
    public void Racers_that_touch_at_speed_are_not_launched_tipped_or_stacked(string hitter, string hit, float right, float ahead, float kphA, float kphB, float steer)
    {
        Physics.ResetCollisionMatrix();
        var loop = new GameLoop(Step);
        var host = new HeadlessHost(loop, Step);
        TrialGround.Flat(loop.Scene);
        var start = new Vector3(0f, 0.3f, -TrialGround.HalfSize + 100f);
        var a = Place(loop.Scene, hitter, start);
        var b = Place(loop.Scene, hit, start + new Vector3(right, 0f, ahead));
        host.RunSeconds(1f);
        a.Rigid!.Velocity = Vector3.UnitZ * (kphA / 3.6f);
        b.Rigid!.Velocity = Vector3.UnitZ * (kphB / 3.6f);
        var watchA = a.SceneObject.AddComponent<RacerIncidents>();
        var watchB = b.SceneObject.AddComponent<RacerIncidents>();
        var touch = a.SceneObject.AddComponent<TouchRecorder>();
        for (var i = 0; i < 150; i++)
        {
            a.MotorInput = 1f;
            b.MotorInput = 0.6f;
            a.SteerInput = steer;
            host.RunFrames(1);
        }

        foreach (var (name, watch) in new[] { (hitter, watchA), (hit, watchB) })
        {
            output.WriteLine($"{name}: rise {watch.HighestRise:0.00} m, tilt {watch.LargestTilt:0.0}°, incidents {string.Join(", ", watch.Incidents)}");
        }

        output.WriteLine($"closing speed at the first touch {touch.FirstSpeed:0.0} m/s");
        Assert.True(touch.FirstSpeed > 0f, "the two never met");
        Assert.Empty(watchA.Incidents);
        Assert.Empty(watchB.Incidents);
    }

    /// <summary>
    /// The end of a pile-up: one racer left lying on another (a rider on a roof, a car across a
    /// bonnet). Offsets are the top one's place over the bottom one's middle (right, ahead; m).
    /// It must come down onto the road, not stay there or ride along on it.
    /// </summary>
    [Theory]
    [InlineData("Swiftlet", "Auroch", 0f, 0f)]
    [InlineData("Peregrine", "Wren", 0.3f, -0.8f)]
    [InlineData("Wren", "Skua", 0.6f, 1.5f)]
    [InlineData("Skua", "Auroch", -0.8f, -1.8f)]
    public void A_racer_left_lying_on_another_comes_down_onto_the_road(string top, string bottom, float right, float ahead)
    {
        Physics.ResetCollisionMatrix();
        var loop = new GameLoop(Step);
        var host = new HeadlessHost(loop, Step);
        TrialGround.Flat(loop.Scene);
        var start = new Vector3(0f, 0.3f, -TrialGround.HalfSize + 100f);
        var under = Place(loop.Scene, bottom, start);
        var over = Place(loop.Scene, top, start + new Vector3(right, 1.6f, ahead));
        var watch = over.SceneObject.AddComponent<RacerIncidents>();
        host.RunSeconds(4f);

        var standsOn = over.Wheels.Select(w => w.Collider.GetGroundHit(out var hit) ? hit.Collider?.AttachedRigidbody?.SceneObject.Name ?? "the road" : "nothing");
        var height = over.Rigid!.WorldCenterOfMass.Y - under.Rigid!.WorldCenterOfMass.Y;
        output.WriteLine($"{top} on {bottom}: {height:0.00} m above its middle, wheels on {string.Join(", ", standsOn)}, tilt up to {watch.LargestTilt:0.0}°");
        Assert.True(over.Wheels.All(w => w.Collider.GetGroundHit(out var hit) && hit.Collider?.AttachedRigidbody is null), $"{top} stands on {string.Join(", ", standsOn)}");
        Assert.True(height < 0.3f, $"{top} is still {height:0.00} m above {bottom}");
    }

    private sealed class TouchRecorder : Component
    {
        public float FirstSpeed { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            if (FirstSpeed == 0f && collision.Rigidbody?.GetComponent<VehicleController>() is not null)
            {
                FirstSpeed = collision.RelativeVelocity.Length();
            }
        }
    }

    private static VehicleController Place(Scene scene, string name, Vector3 position)
    {
        var template = VehicleFactory.Build(RosterFixture.Definition(name), player: false);
        var vehicle = scene.Instantiate(template, position, Quaternion.Identity);
        var controller = vehicle.GetComponent<VehicleController>()!;
        controller.Controllable = true;
        controller.EnableSlipstream = false;
        return controller;
    }
}
