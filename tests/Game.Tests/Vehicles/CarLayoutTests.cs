using System.Numerics;
using Engine.Diagnostics;
using Game.Tests.Support;
using Kestrel;

namespace Game.Tests.Vehicles;

public class CarLayoutTests
{
    [Theory]
    [InlineData(Car_Controller.Propulsion.RWD, 0f, 800f)]
    [InlineData(Car_Controller.Propulsion.FWD, 800f, 0f)]
    public void Throttle_drives_only_the_driven_axle(Car_Controller.Propulsion propulsion, float front, float rear)
    {
        var s = new VehicleScene();
        var car = s.Car(propulsion);
        s.Frames(20);
        car.motorInput = 1f;
        s.Frames(2);

        Assert.Equal(front, car.FL_WheelCollider!.motorTorque);
        Assert.Equal(front, car.FR_WheelCollider!.motorTorque);
        Assert.Equal(rear, car.RL_WheelCollider!.motorTorque);
        Assert.Equal(rear, car.RR_WheelCollider!.motorTorque);
    }

    [Theory]
    [InlineData(Car_Controller.Propulsion.FWD, true)]
    [InlineData(Car_Controller.Propulsion.RWD, false)]
    public void A_drift_race_makes_every_car_rear_wheel_drive_without_assists(Car_Controller.Propulsion propulsion, bool logs)
    {
        var s = new VehicleScene();
        using var log = Log.Capture();
        LoggedErrors.Expect(RaceFixture.NoPlayerVehicleError);
        s.Scene.CreateObject("Race Manager").AddComponent(new RaceManager { _raceType = RaceManager.RaceType.Drift });
        var car = s.Car(propulsion);
        s.Frames(2);

        Assert.Equal(Car_Controller.Propulsion.RWD, car._propulsion);
        Assert.Equal(0f, car.steerHelper);
        Assert.Equal(0f, car.traction);
        Assert.Equal(logs ? 1 : 0, log.Entries.Count(e => e.Message == Car_Controller.DriftPropulsionMessage));
    }

    [Fact]
    public void Outside_a_drift_race_the_layout_and_assists_stay()
    {
        var s = new VehicleScene();
        LoggedErrors.Expect(RaceFixture.NoPlayerVehicleError);
        s.Scene.CreateObject("Race Manager").AddComponent(new RaceManager { _raceType = RaceManager.RaceType.Circuit });
        var car = s.Car(Car_Controller.Propulsion.FWD);
        s.Frames(2);

        Assert.Equal(Car_Controller.Propulsion.FWD, car._propulsion);
        Assert.Equal(0.8f, car.steerHelper);
        Assert.Equal(0.5f, car.traction);
    }

    [Theory]
    [InlineData(Car_Controller.Propulsion.FWD, 0.05f, true, 2000f, 300f)]
    [InlineData(Car_Controller.Propulsion.RWD, 0.05f, true, 0f, 300f)]
    [InlineData(Car_Controller.Propulsion.FWD, 0.5f, false, 0f, 3000f)]
    [InlineData(Car_Controller.Propulsion.RWD, 0.5f, false, 0f, 3000f)]
    public void Brake_and_handbrake_share_out_the_torque(Car_Controller.Propulsion propulsion, float handbrake, bool serviceBrake, float front, float rear)
    {
        // In the air, so only the braking force (not the tyres) slows the car.
        var s = new VehicleScene(ground: false);
        var car = s.Car(propulsion);
        s.Frames(1);
        car.rigid!.velocity = car.Transform.Forward * 10f;
        s.Frames(1);
        car.brakeInput = 1f;
        car.handbrakeInput = handbrake;
        var before = car.rigid.velocity.Z;
        s.Frames(1);

        Assert.False(car.reversing);
        Assert.Equal(front, car.FL_WheelCollider!.brakeTorque);
        Assert.Equal(front, car.FR_WheelCollider!.brakeTorque);
        Assert.Equal(rear, car.RL_WheelCollider!.brakeTorque);
        Assert.Equal(rear, car.RR_WheelCollider!.brakeTorque);

        // The 15 kN braking force alone takes 0.2 m/s off a 1.5 t car in one step.
        var loss = before - car.rigid.velocity.Z;
        Assert.Equal(serviceBrake, loss > 0.19f);
    }

    [Fact]
    public void Releasing_the_handbrake_frees_the_rear_wheels_at_the_next_step()
    {
        var s = new VehicleScene();
        var car = s.Car();
        s.Frames(20);
        car.handbrakeInput = 1f;
        s.Frames(1);
        Assert.Equal(6000f, car.RL_WheelCollider!.brakeTorque);

        car.handbrakeInput = 0f;
        s.Frames(1);
        foreach (var wheel in car.wheelcolliderList)
        {
            Assert.Equal(0f, wheel.brakeTorque);
        }
    }

    [Theory]
    [InlineData(0.31f, true)]
    [InlineData(0.3f, false)]
    public void Brake_lights_come_on_above_a_third_of_the_brake(float brake, bool lit)
    {
        var s = new VehicleScene();
        var car = s.Car();
        s.Frames(20);
        car.rigid!.velocity = car.Transform.Forward * 10f;
        car.brakeInput = brake;
        s.Frames(1);

        Assert.Equal(lit, car.brakelightGroup!.ActiveSelf);
    }

    [Fact]
    public void Holding_the_brake_at_standstill_reverses_up_to_the_reverse_limit()
    {
        var s = new VehicleScene();
        var car = s.Car();
        s.Frames(30);
        car.brakeInput = 1f;
        s.Frames(1200);

        Assert.True(car.reversing);
        Assert.Equal(75f, car.speedLimit);
        Assert.True(car.velocityDir.Z < -5f, $"moving at {car.velocityDir.Z} m/s");
        Assert.InRange(car.currentSpeed, 60f, 76f);
    }
}
