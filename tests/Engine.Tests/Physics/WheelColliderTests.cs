/*
 * Exercises wheel colliders from the friction curve on its own up to whole cars that drive, brake,
 * steer and land on other bodies. Most tests build a chassis with PhysicsSandbox on flat ground,
 * step until it settles, change one thing and step again before checking forces, poses or speeds.
 * The settling steps matter, because a car still bouncing on its springs would blur the loads and
 * heights measured. A step lasts 0.02 s, so 50 steps are one second.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Support;

namespace Engine.Tests.Physics;

public class WheelColliderTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 1f)]
    [InlineData(0.075f, 0.75f)]
    [InlineData(0.325f, 0.9f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0.9f, 0.8f)]
    [InlineData(-0.15f, -1f)]
    [InlineData(-2f, -0.8f)]
    public void Friction_curve_passes_through_its_points(float slip, float expected)
    {
        // The peak is 1 at slip 0.15 and the tail 0.8 from slip 0.5 on. Half the peak slip gives
        // 0.75 where a straight line would give 0.5, so the rise is curved; 0.325, midway between
        // the points, gives 0.9. Negative slip mirrors the sign.
        var curve = new WheelFrictionCurve(0.15f, 1f, 0.5f, 0.8f);
        Assert.Equal(expected, curve.Evaluate(slip), 4);
    }

    [Fact]
    public void Friction_curve_scales_with_stiffness_and_survives_odd_input()
    {
        var curve = new WheelFrictionCurve(0.2f, 1f, 0.6f, 0.5f, stiffness: 3f);
        // Stiffness multiplies the result and leaves the slip axis alone: the peak 1 becomes 3 and
        // the tail 0.5 becomes 1.5.
        Assert.Equal(3f, curve.Evaluate(0.2f), 4);
        Assert.Equal(1.5f, curve.Evaluate(5f), 4);
        // A NaN slip must give zero grip, since a NaN force would spread into the body's velocity
        // and position.
        Assert.Equal(0f, curve.Evaluate(float.NaN));
        // Both slips are zero, so a division by either or by their difference would fail; the
        // curve must still give its peak value of 1 at slip 0.3.
        var flat = new WheelFrictionCurve(0f, 1f, 0f, 0.5f);
        Assert.Equal(1f, flat.Evaluate(0.3f), 4);
    }

    [Fact]
    public void Wheel_at_rest_compresses_by_its_load_over_the_spring()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var car = PhysicsSandbox.BuildChassis(t.Scene, "Car", new Vector3(0, 1, 0), Quaternion.Identity);
        t.Steps(150);

        var wheel = car.Wheels[0];
        var spring = wheel.SuspensionSpring;
        // At rest the four wheels share the weight equally, which relies on the chassis being
        // balanced.
        var expectedLoad = car.Body.Mass * 9.81f / 4f;
        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.Equal(expectedLoad, hit.Force, expectedLoad * 0.02f);
        // The spring pushes only for compression past its target point, so that part of the travel
        // is taken off before comparing with load over stiffness.
        var beyondTarget = wheel.Compression - wheel.SuspensionDistance * spring.TargetPosition;
        Assert.Equal(expectedLoad / spring.Spring, beyondTarget, 0.005f);
        Assert.True(car.Body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Chassis_accelerates_under_motor_torque_and_stops_under_brake()
    {
        var t = new PhysicsTestScene();
        t.FlatGround(half: 400f);
        var car = PhysicsSandbox.BuildChassis(t.Scene, "Car", new Vector3(0, 1, 0), Quaternion.Identity);
        t.Steps(50);

        car.Drive(throttle: 1f, brake: 0f, steer: 0f);
        t.Steps(150);
        var speed = car.Body.Velocity.Z;
        Assert.True(speed > 8f, $"forward speed after 3 s: {speed}");
        Assert.True(MathF.Abs(car.Body.Velocity.X) < 0.2f);
        Assert.True(car.Wheels[2].Rpm > 0f);

        car.Drive(throttle: 0f, brake: 1f, steer: 0f);
        t.Steps(200);
        Assert.True(car.Body.Velocity.Length() < 0.1f, $"still moving after braking: {car.Body.Velocity}");
        Assert.Equal(0f, car.Wheels[0].Rpm, 1);
    }

    [Fact]
    public void Chassis_turns_right_under_positive_steer()
    {
        var t = new PhysicsTestScene();
        t.FlatGround(half: 400f);
        var car = PhysicsSandbox.BuildChassis(t.Scene, "Car", new Vector3(0, 1, 0), Quaternion.Identity);
        t.Steps(50);
        car.Drive(throttle: 0.6f, brake: 0f, steer: 0f);
        t.Steps(100);

        car.Drive(throttle: 0.3f, brake: 0f, steer: 1f);
        t.Steps(100);
        // DeltaAngle gives a signed turn from zero, so a slight left turn counts as, say, -10 and
        // not 350, which would wrongly pass the check.
        var yaw = MathUtil.DeltaAngle(0f, car.Root.Transform.EulerAngles.Y);
        Assert.True(yaw > 20f, $"yaw after steering right: {yaw}");
        Assert.True(car.Root.Transform.Position.X > 1f);
    }

    [Fact]
    public void Wheel_pose_touches_the_ground_and_an_airborne_wheel_reports_nothing()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var car = PhysicsSandbox.BuildChassis(t.Scene, "Car", new Vector3(0, 1, 0), Quaternion.Identity);
        car.Wheels[0].SteerAngle = 20f;
        t.Steps(100);

        car.Wheels[0].GetWorldPose(out var pos, out var rot);
        // The wheel's centre stands one radius above ground at y = 0, so the pose includes the
        // suspension's compression.
        Assert.Equal(car.Wheels[0].Radius, pos.Y, 0.01f);
        Assert.Equal(20f, MathUtil.DeltaAngle(0f, Rotation.ToEuler(rot).Y), 0.5f);

        // A kinematic body stays where it is put, so the car hangs at exactly y = 5 and the
        // wheel's height can be checked to a millimetre.
        car.Body.IsKinematic = true;
        car.Root.Transform.Position = new Vector3(0f, 5f, 0f);
        t.Steps(1);
        var wheel = car.Wheels[1];
        Assert.False(wheel.GetGroundHit(out var hit));
        Assert.False(wheel.IsGrounded);
        // A miss must also clear the out value, so that no data from an earlier contact leaks to
        // the caller.
        Assert.Equal(default, hit);
        wheel.GetWorldPose(out pos, out _);
        // With nothing below, the suspension is fully extended and the wheel hangs its whole
        // travel beneath its mount.
        Assert.Equal(5f - wheel.SuspensionDistance, pos.Y, 0.001f);
    }

    /// <summary>The steering turn is kept while the angle stays: each new angle, and a return to an old one, must still show.</summary>
    [Fact]
    public void Wheel_pose_follows_every_change_of_the_steering_angle()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var car = PhysicsSandbox.BuildChassis(t.Scene, "Car", new Vector3(0, 1, 0), Quaternion.Identity);
        t.Steps(20);
        var wheel = car.Wheels[0];
        // Covers a new angle, the same angle twice and returns to earlier ones. There are no steps
        // in between, so the pose must follow the property at once.
        foreach (var angle in new[] { 0f, 25f, -10f, -10f, 0f, 25f })
        {
            wheel.SteerAngle = angle;
            wheel.GetWorldPose(out _, out var rot);
            // The car's own heading is taken off, so a small drift while settling does not count
            // as steering.
            var heading = car.Root.Transform.EulerAngles.Y;
            Assert.Equal(angle, MathUtil.DeltaAngle(heading, Rotation.ToEuler(rot).Y), 0.01f);
        }
    }

    [Fact]
    public void Wheel_without_travel_or_radius_stays_finite()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var car = PhysicsSandbox.BuildChassis(t.Scene, "Car", new Vector3(0, 1, 0), Quaternion.Identity);
        foreach (var w in car.Wheels)
        {
            w.SuspensionDistance = 0f;
            w.Radius = 0f;
            w.Mass = 0f;
            // Zero radius, mass, travel and spring put a zero in the places where wheel code is
            // likely to divide; throttle and steer are then applied on top.
            w.SuspensionSpring = new JointSpring(0f, 0f, 0.5f);
        }

        car.Drive(1f, 0f, 1f);
        t.Steps(100);

        Assert.True(MathUtil.IsFinite(car.Root.Transform.Position));
        Assert.True(MathUtil.IsFinite(car.Body.Velocity));
        Assert.True(float.IsFinite(car.Wheels[2].Rpm));
        // Finite numbers are not enough: with wheels that carry nothing, the car must still be
        // held up by the ground.
        Assert.True(car.Root.Transform.Position.Y > -1f);
    }

    /// <summary>
    /// A wheel that comes down high on another racer's body (the ray finds it 0.2 m below the
    /// wheel, deep into the bump stop) must not hand that light body the stop's stiffness: a
    /// bike kicked down at 10 m/s in one step was driven through the road.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    public void A_wheel_landing_on_a_light_body_pushes_it_no_harder_than_a_contact_would(float rayDepth)
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var car = PhysicsSandbox.BuildChassis(t.Scene, "Car", new Vector3(0, 1, 0), Quaternion.Identity);
        t.Steps(150);
        var top = car.Body.Transform.Position.Y - rayDepth;
        // The box is 0.4 m high, so centring it 0.2 m under top puts its upper face exactly
        // rayDepth below the car's position, beneath the wheel at index 3.
        var bike = t.Box("Bike", new Vector3(0.8f, top - 0.2f, -1.35f), new Vector3(0.5f, 0.4f, 1.8f), 250f);

        // A single step, because the kick in question arises in the first step of contact and
        // later ones would blur it.
        t.Steps(1);

        var wheel = car.Wheels[3];
        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.Same(bike.SceneObject, hit.Collider?.SceneObjectOrNull);
        // The car's whole weight is the ceiling for this one wheel; the stiff end stop of the
        // suspension would go far beyond it.
        Assert.InRange(hit.Force, 0f, car.Body.Mass * 9.81f);
        Assert.True(bike.Velocity.Y > -1.5f, $"the body under the wheel was kicked down at {bike.Velocity.Y:F1} m/s");
    }

    /// <summary>
    /// Two vehicles (bodies on wheels) left one on the other: the top one's wheels look through
    /// the other body to the ground, and the contact between the bodies pushes along the level,
    /// so it comes down beside the other instead of riding on it. A plain box still carries a wheel.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.8f)]
    [InlineData(-0.6f, -1.2f)]
    public void A_vehicle_left_on_another_comes_down_beside_it(float right, float ahead)
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var under = PhysicsSandbox.BuildChassis(t.Scene, "Under", new Vector3(0, 1, 0), Quaternion.Identity);
        t.Steps(100);
        // Added only after the lower car has settled, so the overlap begins against a vehicle at
        // rest.
        var over = PhysicsSandbox.BuildChassis(t.Scene, "Over", new Vector3(right, 2.4f, ahead), Quaternion.Identity);

        t.Steps(200);

        foreach (var wheel in over.Wheels)
        {
            Assert.True(wheel.GetGroundHit(out var hit), $"{wheel.Name} hangs in the air");
            // A hit without a rigidbody is the ground; a wheel standing on the lower car would
            // report that car's body.
            Assert.Null(hit.Collider?.AttachedRigidbody);
        }

        Assert.True(over.Body.Velocity.Y < 1f, $"thrown up at {over.Body.Velocity.Y:F1} m/s");
        // Similar heights mean both stand on the road; a car still riding on the other would sit
        // clearly higher.
        Assert.InRange(over.Body.Transform.Position.Y - under.Body.Transform.Position.Y, -0.3f, 0.3f);
    }
}
