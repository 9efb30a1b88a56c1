/*
 * Checks how a car's controller shares drive and brake torque between its wheels, and how the race
 * type, brake lights and reversing change its behaviour. Each test builds its own vehicle scene,
 * steps it some frames, sets inputs and steps again before reading the wheels. Whether the car is
 * already rolling matters, because the brake pedal slows a moving car but reverses a standing one.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Race;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Vehicles;

public class CarLayoutTests
{
    [Theory]
    [InlineData(Propulsion.RWD, 0f, 800f)]
    [InlineData(Propulsion.FWD, 800f, 0f)]
    public void Throttle_drives_only_the_driven_axle(Propulsion propulsion, float front, float rear)
    {
        var s = new VehicleScene();
        var car = s.Car(propulsion);
        // Lets the car come to rest on its wheels before the throttle is opened.
        s.Frames(20);
        car.MotorInput = 1f;
        s.Frames(2);

        Assert.Equal(front, car.FrontLeftWheelCollider!.MotorTorque);
        Assert.Equal(front, car.FrontRightWheelCollider!.MotorTorque);
        Assert.Equal(rear, car.RearLeftWheelCollider!.MotorTorque);
        Assert.Equal(rear, car.RearRightWheelCollider!.MotorTorque);
    }

    [Theory]
    [InlineData(Propulsion.FWD, true)]
    [InlineData(Propulsion.RWD, false)]
    public void A_drift_race_makes_every_car_rear_wheel_drive_without_assists(Propulsion propulsion, bool logs)
    {
        var s = new VehicleScene();
        using var log = Log.Capture();
        // A race manager without a player's vehicle logs this error. It is announced beforehand
        // because it belongs to the setup and not to the behaviour being tested.
        LoggedErrors.Expect(RaceFixture.NoPlayerVehicleError);
        s.Scene.CreateObject("Race Manager").AddComponent(new RaceManager { RaceType = RaceType.Drift });
        var car = s.Car(propulsion);
        s.Frames(2);

        Assert.Equal(Propulsion.RWD, car.Propulsion);
        Assert.Equal(0f, car.SteerHelper);
        Assert.Equal(0f, car.Traction);
        // The message appears once for a car whose layout had to change and not at all for one
        // that was rear-wheel drive already.
        Assert.Equal(logs ? 1 : 0, log.Entries.Count(e => e.Message == CarController.DriftPropulsionMessage));
    }

    [Fact]
    public void Outside_a_drift_race_the_layout_and_assists_stay()
    {
        var s = new VehicleScene();
        LoggedErrors.Expect(RaceFixture.NoPlayerVehicleError);
        s.Scene.CreateObject("Race Manager").AddComponent(new RaceManager { RaceType = RaceType.Circuit });
        var car = s.Car(Propulsion.FWD);
        s.Frames(2);

        Assert.Equal(Propulsion.FWD, car.Propulsion);
        // These are the values the test car starts with; a drift race would have set both to zero.
        Assert.Equal(0.8f, car.SteerHelper);
        Assert.Equal(0.5f, car.Traction);
    }

    /// <summary>
    /// The rear torque is the handbrake's share of 6000: 0.05 gives 300 and 0.5 gives 3000. At 0.05
    /// the foot brake still works, adding 2000 to each front wheel of the front-wheel-drive car
    /// only; at 0.5 it drops out altogether.
    /// </summary>
    [Theory]
    [InlineData(Propulsion.FWD, 0.05f, true, 2000f, 300f)]
    [InlineData(Propulsion.RWD, 0.05f, true, 0f, 300f)]
    [InlineData(Propulsion.FWD, 0.5f, false, 0f, 3000f)]
    [InlineData(Propulsion.RWD, 0.5f, false, 0f, 3000f)]
    public void Brake_and_handbrake_share_out_the_torque(Propulsion propulsion, float handbrake, bool serviceBrake, float front, float rear)
    {
        // In the air, so only the braking force (not the tyres) slows the car.
        var s = new VehicleScene(ground: false);
        var car = s.Car(propulsion);
        s.Frames(1);
        // The car must already be rolling, and the controller must have seen it for a frame,
        // before the brake goes on. From standstill the same input would select reverse.
        car.Rigid!.Velocity = car.Transform.Forward * 10f;
        s.Frames(1);
        car.BrakeInput = 1f;
        car.HandbrakeInput = handbrake;
        var before = car.Rigid.Velocity.Z;
        s.Frames(1);

        Assert.False(car.Reversing);
        Assert.Equal(front, car.FrontLeftWheelCollider!.BrakeTorque);
        Assert.Equal(front, car.FrontRightWheelCollider!.BrakeTorque);
        Assert.Equal(rear, car.RearLeftWheelCollider!.BrakeTorque);
        Assert.Equal(rear, car.RearRightWheelCollider!.BrakeTorque);

        // The 15 kN braking force alone takes 0.2 m/s off a 1.5 t car in one step.
        var loss = before - car.Rigid.Velocity.Z;
        // The limit lies just under the expected 0.2 m/s so that rounding cannot fail the braking
        // rows, while the rows without the foot brake must lose no more than 0.19.
        Assert.Equal(serviceBrake, loss > 0.19f);
    }

    [Fact]
    public void Releasing_the_handbrake_frees_the_rear_wheels_at_the_next_step()
    {
        var s = new VehicleScene();
        var car = s.Car();
        s.Frames(20);
        car.HandbrakeInput = 1f;
        s.Frames(1);
        Assert.Equal(6000f, car.RearLeftWheelCollider!.BrakeTorque);

        car.HandbrakeInput = 0f;
        s.Frames(1);
        // Goes through all four wheels, so brake torque left on the front axle would fail as well.
        foreach (var wheel in car.Wheels)
        {
            Assert.Equal(0f, wheel.Collider.BrakeTorque);
        }
    }

    /// <summary>
    /// The two rows sit on either side of the limit: exactly 0.3 stays dark and only more than that
    /// lights the lamps.
    /// </summary>
    [Theory]
    [InlineData(0.31f, true)]
    [InlineData(0.3f, false)]
    public void Brake_lights_come_on_above_a_third_of_the_brake(float brake, bool lit)
    {
        var s = new VehicleScene();
        var car = s.Car();
        s.Frames(20);
        car.Rigid!.Velocity = car.Transform.Forward * 10f;
        car.BrakeInput = brake;
        s.Frames(1);

        Assert.Equal(lit, car.BrakelightGroup!.ActiveSelf);
    }

    [Fact]
    public void Holding_the_brake_at_standstill_reverses_up_to_the_reverse_limit()
    {
        var s = new VehicleScene();
        var car = s.Car();
        s.Frames(30);
        car.BrakeInput = 1f;
        // Long enough to stop hesitating, change direction and build up to the reverse limit.
        s.Frames(1200);

        Assert.True(car.Reversing);
        Assert.Equal(75f, car.SpeedLimit);
        Assert.True(car.VelocityDir.Z < -5f, $"moving at {car.VelocityDir.Z} m/s");
        // CurrentSpeed is positive in reverse too, so direction is judged by VelocityDir above.
        // The upper bound allows one unit beyond the limit of 75.
        Assert.InRange(car.CurrentSpeed, 60f, 76f);
    }
}
