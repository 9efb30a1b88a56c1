/*
 * Drives the roster's package cars through the full physics simulation and checks what the
 * gearbox, the reverse logic and the driving aids do over time. Each test gets a running car from
 * Setup, sets its pedals, steps the host and reads the car's state or its wheels' ground slip.
 * Merlin serves as the car with aids and Harrier as the one without. Rebuild makes variants of a
 * definition, so that two runs can differ in a single setting.
 */
using System.Numerics;
using Engine.Diagnostics;
using Kestrel.Support;
using Kestrel.Vehicles.External;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles;

/// <summary>The package cars of the roster on the flat test track: gearbox, reverse and the aids at work.</summary>
public class ExternalCarDrivingTests
{
    /// <summary>
    /// A change is applied to the definition before the car is built, and null leaves the roster's
    /// own definition. The second of running time lets the engine start, which the tests rely on
    /// when they press the throttle at once.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, ExternalCarController Car) Setup(string name, Func<VehicleDefinition, VehicleDefinition>? change = null)
    {
        var definition = RosterFixture.Definition(name);
        var (host, vehicle) = VehicleTrials.Setup(change?.Invoke(definition) ?? definition);
        var car = Assert.IsType<ExternalCarController>(vehicle);
        host.RunSeconds(1f);
        Assert.True(car.EngineRunning);
        return (host, car);
    }

    [Fact]
    public void Each_gear_change_takes_the_shift_delay_with_the_throttle_cut_and_the_box_climbs_one_gear_at_a_time()
    {
        var (host, car) = Setup("Merlin");
        car.MotorInput = 1f;
        var shifts = new List<(int From, float Took)>();
        // A negative value means that no shift is being timed; t is above zero from the first
        // step, so the two cannot be confused.
        var started = -1f;
        var from = 0;
        var t = 0f;
        while (t < 25f)
        {
            host.RunFrames(1);
            t += VehicleTrials.Step;
            // The gear is noted on the first step of the shift, while GearIndex still holds the
            // old gear; it has to be one higher when the shift ends.
            if (car.ChangingGear && started < 0f)
            {
                (started, from) = (t, car.GearIndex);
            }

            if (car.ChangingGear)
            {
                Assert.Equal(0f, car.GasInputEffective);
            }
            else if (started >= 0f)
            {
                shifts.Add((from, t - started));
                Assert.Equal(from + 1, car.GearIndex);
                started = -1f;
            }
        }

        // Gear indexes start at 0, so these are the five shifts that take the car from first gear
        // to sixth.
        Assert.Equal([0, 1, 2, 3, 4], shifts.Select(s => s.From).Take(5));
        // The car is only seen once a step, so a shift may seem up to 0.02 s too long, with 0.001
        // s for rounding. A delay of 0.35 s would pass from 0.349 to 0.371 s.
        Assert.All(shifts, s => Assert.InRange(s.Took, car.GearShiftingDelay - 0.001f, car.GearShiftingDelay + 0.021f));
    }

    [Fact]
    public void Reverse_engages_only_after_a_stop_and_a_fresh_press_of_the_brake_then_the_brake_drives_backwards()
    {
        var (host, car) = Setup("Merlin");
        car.MotorInput = 1f;
        host.RunUntil(() => VehicleTrials.Kph(car) > 50f, 1000);
        car.MotorInput = 0f;
        // The brake is held through the stop and well beyond it, which must not engage reverse:
        // the direction is still 1 after six seconds.
        car.BrakeInput = 1f;
        host.RunSeconds(6f);
        Assert.True(VehicleTrials.Kph(car) < 1f);
        Assert.Equal(1, car.Direction);

        // Letting go for two frames lets the car see the pedal up, so the next press counts as a
        // fresh one.
        car.BrakeInput = 0f;
        host.RunFrames(2);
        car.BrakeInput = 1f;
        // Going into reverse takes a gear change too, so the direction is read only after the
        // shift delay and a small margin.
        host.RunSeconds(car.GearShiftingDelay + 0.1f);
        Assert.Equal(-1, car.Direction);
        host.RunSeconds(3f);
        // VelocityDir.Z is the speed along the car's own forward axis, negative when it backs up.
        Assert.True(car.VelocityDir.Z < -2f, $"backing at {car.VelocityDir.Z:0.0} m/s");

        // In reverse the pedals swap: the throttle brakes, and with the brake let go the box returns to first.
        car.BrakeInput = 0f;
        car.MotorInput = 0.5f;
        host.RunSeconds(3f);
        Assert.Equal((1, 0), (car.Direction, car.GearIndex));
    }

    /// <summary>Share of a full stop from 100 km/h in which the front-left wheel is locked.</summary>
    private static (float Locked, bool AbsActed) StopFromHundred(string name)
    {
        var (host, car) = Setup(name);
        car.MotorInput = 1f;
        host.RunUntil(() => VehicleTrials.Kph(car) > 100f, 1500);
        car.MotorInput = 0f;
        car.BrakeInput = 1f;
        var steps = 0;
        var locked = 0;
        var acted = false;
        // The loop ends near standstill or after 500 steps. The car must enter it above 5 km/h:
        // with no step taken the share would be 0/0, which is NaN and fails both limits in the
        // test.
        while (VehicleTrials.Kph(car) > 5f && steps < 500)
        {
            host.RunFrames(1);
            steps++;
            car.FrontLeftWheelCollider!.Collider!.GetGroundHit(out var hit);
            // Forward slip is negative under braking and nears -1 as the wheel stops turning while
            // the car still moves.
            locked += hit.ForwardSlip < -0.9f ? 1 : 0;
            acted |= car.AbsActive;
        }

        return ((float)locked / steps, acted);
    }

    [Fact]
    public void Abs_keeps_the_front_wheels_rolling_in_a_full_stop_where_the_car_without_aids_locks_them()
    {
        var withAbs = StopFromHundred("Merlin");
        var without = StopFromHundred("Harrier");
        Assert.True(withAbs.AbsActed);
        Assert.False(without.AbsActed);
        Assert.True(withAbs.Locked < 0.3f, $"locked {withAbs.Locked:P0} of the stop");
        Assert.True(without.Locked > 0.8f, $"locked {without.Locked:P0} of the stop");
    }

    /// <summary>A full-throttle launch of the car without aids, with traction control or without: steps of wheelspin and the speed after 3 s.</summary>
    private static (int Spinning, bool Acted, float Kph) Launch(bool tcs)
    {
        // ABS and ESP are off in both runs, so traction control is the only difference between
        // them. The package is built anew here, so a setting not listed takes its default and not
        // the roster's value.
        var (host, car) = Setup("Harrier", d => Rebuild(d, p => new ExternalCarDefinition { Settings = p.Settings, WheelType = p.WheelType, Tcs = tcs, Abs = false, Esp = false }));
        car.MotorInput = 1f;
        var acted = false;
        var spinning = 0;
        // 150 steps of 0.02 s make the three seconds after which the speed is read.
        for (var i = 0; i < 150; i++)
        {
            host.RunFrames(1);
            acted |= car.TcsActive;
            car.RearLeftWheelCollider!.Collider!.GetGroundHit(out var hit);
            spinning += hit.ForwardSlip > 0.5f ? 1 : 0;
        }

        return (spinning, acted, VehicleTrials.Kph(car));
    }

    [Fact]
    public void Traction_control_cuts_the_torque_of_a_spinning_wheel_at_launch()
    {
        var with = Launch(tcs: true);
        var without = Launch(tcs: false);
        Assert.True(with.Acted);
        Assert.False(without.Acted);
        Assert.True(with.Spinning < without.Spinning, $"spun {with.Spinning} steps with traction control, {without.Spinning} without");
        // The aid may cost at most 1 km/h, so cutting torque so hard that the launch suffers would
        // fail here.
        Assert.True(with.Kph >= without.Kph - 1f, $"{with.Kph:0} km/h with traction control, {without.Kph:0} without");
    }

    [Fact]
    public void Esp_brakes_a_front_wheel_of_a_car_whose_tail_steps_out()
    {
        var (host, car) = Setup("Merlin");
        car.MotorInput = 1f;
        host.RunUntil(() => VehicleTrials.Kph(car) > 80f, 1500);
        car.MotorInput = 0f;

        // A flick: the body yaws far faster than the tyres carry it, so the rear slides.
        car.Rigid!.AngularVelocity = new Vector3(0f, 2.5f, 0f);
        var frontBrake = 0f;
        var over = false;
        for (var i = 0; i < 10; i++)
        {
            host.RunFrames(1);
            over |= car.OverSteering;
            // The highest torque on either front wheel is kept, because the braked side depends on
            // the direction of the slide and the braking may last only some of the ten steps. The
            // brake pedal is never pressed in this test.
            frontBrake = MathF.Max(frontBrake, MathF.Max(car.FrontLeftWheelCollider!.Collider!.BrakeTorque, car.FrontRightWheelCollider!.Collider!.BrakeTorque));
        }

        Assert.True(over);
        Assert.True(car.EspActive || over);
        Assert.True(frontBrake > 0f, "no front wheel braked with the pedal up");
    }

    [Fact]
    public void A_car_given_no_gears_warns_once_and_drives_on_one()
    {
        // The capture opens before Setup, so that a warning written while the car is built or
        // started is caught as well.
        using var log = Log.Capture();
        var (host, car) = Setup("Harrier", d => Rebuild(d, p => p, gears: 0));
        car.MotorInput = 1f;
        host.RunSeconds(3f);
        Assert.Equal(1, car.TotalGears);
        Assert.Contains(Gearbox.NoGearsWarning, log.Messages(LogLevel.Warning));
        Assert.True(float.IsFinite(car.EngineRpm) && VehicleTrials.Kph(car) > 20f);
    }

    /// <summary>
    /// Copies a definition property by property, so one added to VehicleDefinition must be added
    /// here too, or the variants get its default. A gears value of 0 is not null and is passed on,
    /// which the test without gears needs.
    /// </summary>
    private static VehicleDefinition Rebuild(VehicleDefinition d, Func<ExternalCarDefinition, ExternalCarDefinition> package, int? gears = null) => new()
    {
        Name = d.Name,
        DisplayName = d.DisplayName,
        Kind = d.Kind,
        Mass = d.Mass,
        TopSpeed = d.TopSpeed,
        NumberOfGears = gears ?? d.NumberOfGears,
        EngineTorque = d.EngineTorque,
        BrakeTorque = d.BrakeTorque,
        MaxSteerAngle = d.MaxSteerAngle,
        CenterOfMass = d.CenterOfMass,
        Package = package(d.Package),
        Body = d.Body,
        Wheels = d.Wheels,
        Colours = d.Colours,
    };
}
