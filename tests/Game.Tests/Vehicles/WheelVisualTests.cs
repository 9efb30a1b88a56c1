/*
 * Drives a bike and a car through a simulated scene and checks that wheel visuals follow their own
 * colliders. Each test steps frames first, so that the wheels differ before it compares them.
 * Turned measures rotation error, ignoring quaternion sign and capping the dot product at 1 so
 * rounding cannot make Acos return NaN.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Game.Tests.Vehicles;

public class WheelVisualTests
{
    private const float Frame = 0.02f;

    /// <summary>Braking at speed slows the braked rear wheel below the rolling front one, so a visual spun by the other wheel's rpm shows.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_bike_wheel_visual_turns_once_a_frame_by_its_own_wheels_rpm(bool frontVisual)
    {
        var s = new VehicleScene();
        // Without the front visual, the rear one must still take the rear wheel's rpm.
        var bike = s.Bike(b => b.FrontWheelTransform = frontVisual ? b.FrontWheelTransform : null);
        s.Frames(20);
        bike.MotorInput = 1f;
        s.Frames(150);
        (bike.MotorInput, bike.BrakeInput) = (0f, 1f);
        s.Frames(5);
        var rear = bike.RearWheelTransform!.Transform;
        // Taken just before the single frame, so the difference is one step of spin.
        var before = rear.LocalRotation;
        s.Frames(1);

        // Rpm to degrees per frame: 300 rpm is 5 turns a second, 1800° a second, 36° in 0.02 s.
        var spin = bike.RearWheelCollider!.Rpm / 60f * 360f * Frame;
        // A gap of 10 rpm is 1.2° a frame, far above the 0.01° tolerance below.
        Assert.True(MathF.Abs(bike.FrontWheelCollider!.Rpm - bike.RearWheelCollider.Rpm) > 10f, "the wheels turn too alike for the test to tell them apart");
        Assert.True(Turned(before * Rotation.Euler(spin, 0f, 0f), rear.LocalRotation) < 0.01f, $"rear visual off its wheel's spin of {spin}°");
    }

    [Fact]
    public void A_car_without_one_wheel_visual_still_puts_every_other_visual_on_its_own_wheel()
    {
        var s = new VehicleScene();
        var car = s.Car(configure: c => c.FrontRightWheel = null);
        s.Frames(20);
        car.SteerInput = 1f;
        s.Frames(10);

        Assert.Null(car.Wheels[1].Visual);
        // The wheel without a visual keeps its slot, so a shifted pairing would show as a wrong
        // position.
        foreach (var wheel in car.Wheels.Where(w => w.Visual is not null))
        {
            wheel.Collider.GetWorldPose(out var pos, out var rot);
            Assert.True(Vector3.Distance(pos, wheel.Visual!.Transform.Position) < 1e-4f, wheel.Visual.Name);
            Assert.True(Turned(rot, wheel.Visual.Transform.Rotation) < 0.01f, wheel.Visual.Name);
        }
    }

    /// <summary>The angle between two rotations (degrees).</summary>
    private static float Turned(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * MathUtil.Rad2Deg;
}
