using System.Numerics;
using Engine.Mathematics;
using Kestrel;
using Kestrel.Control;
using Kestrel.Support;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Roster;
using Xunit.Abstractions;

namespace Game.Tests.Vehicles;

/// <summary>Every roster vehicle on the flat test track: acceleration, top speed, braking, a steady turn, a straight.</summary>
public class RosterDrivingTests(ITestOutputHelper output)
{
    public static TheoryData<string> Names => new(RosterFixture.Roster.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Reaches_a_plausible_top_speed_in_a_plausible_time_and_stops_from_100(string name)
    {
        var definition = RosterFixture.Definition(name);
        var result = VehicleTrials.Run(definition);
        output.WriteLine(TrialResult.Header);
        output.WriteLine(result.Line());

        Assert.InRange(result.ZeroToHundred, 2.5f, 12f);
        Assert.InRange(result.TopSpeedKph, definition.TopSpeed * 0.95f, definition.TopSpeed * 1.03f);
        Assert.InRange(result.TimeToTop, 5f, 45f);
        Assert.InRange(result.BrakingDistance, 20f, 60f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Holds_a_constant_radius_turn_without_spinning_or_tipping(string name)
    {
        var (host, c) = VehicleTrials.Setup(RosterFixture.Definition(name));
        var driver = new CircleDriver(c, radius: 50f, targetKph: 80f);
        host.BeforeFrame = driver.Steer;
        host.RunSeconds(25f);
        host.BeforeFrame = null;
        output.WriteLine($"{name}: radius {driver.MinRadius:0.0}..{driver.MaxRadius:0.0} m, slip angle up to {driver.MaxSlipAngle:0.0}°, lowest up {driver.MinUp:0.000}, speed {driver.LastKph:0.0} km/h");

        Assert.InRange(driver.MinRadius, 40f, 60f);
        Assert.InRange(driver.MaxRadius, 40f, 60f);
        Assert.True(driver.MaxSlipAngle < 15f, $"slip angle {driver.MaxSlipAngle}°");
        Assert.True(driver.MinUp > 0.9f, $"tipped: up.y {driver.MinUp}");
        Assert.InRange(driver.LastKph, 70f, 90f);
    }

    [Fact]
    public void The_sports_car_drifts_with_the_drift_race_settings_and_the_drift_flag_follows_the_rear_wheel()
    {
        var (host, c) = VehicleTrials.Setup(RosterFixture.Definition("Skua"));
        var car = Assert.IsType<CarController>(c);
        var sensor = car.SceneObject.AddComponent<DriftFlag>();
        car.SteerHelper = 0f;
        car.Traction = 0f;
        car.MotorInput = 1f;
        host.RunUntil(() => VehicleTrials.Kph(car) > 60f, 500);
        car.SteerInput = 0.6f;
        host.RunUntil(() => sensor.EverDrifted, 150);

        Assert.True(sensor.EverDrifted);
        car.RearLeftWheelCollider!.GetGroundHit(out var hit);
        Assert.True(MathF.Abs(hit.SidewaysSlip) > car.SidewaySlipLimit);
    }

    private sealed class DriftFlag : Engine.Core.Component, IDriftSensor
    {
        public bool EverDrifted;
        private bool _drifting;

        public bool Drifting
        {
            get => _drifting;
            set
            {
                _drifting = value;
                EverDrifted |= value;
            }
        }
    }

    /// <summary>
    /// Full brake near the top speed while the bars are turned a little, as a driver braking into
    /// a bend does: the vehicle slows along its path instead of swapping ends. (The bikes' rear
    /// tyre once had half the front's sideways grip and spun at any touch of steering above 90 km/h.)
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Brakes_hard_from_near_top_speed_while_turning_a_little_without_spinning(string name)
    {
        var definition = RosterFixture.Definition(name);
        var (host, c) = VehicleTrials.Setup(definition);
        c.MotorInput = 1f;
        Assert.True(host.RunUntil(() => VehicleTrials.Kph(c) >= definition.TopSpeed * 0.9f, (int)(VehicleTrials.MaxSeconds / VehicleTrials.Step)));

        c.MotorInput = 0f;
        c.BrakeInput = 1f;
        c.SteerInput = 0.15f;
        var maxSlip = 0f;
        host.RunUntil(() =>
        {
            var v = c.Rigid!.Velocity with { Y = 0f };
            maxSlip = MathF.Max(maxSlip, MathUtil.Angle(c.Transform.Forward with { Y = 0f }, v));
            return VehicleTrials.Kph(c) < 30f;
        }, (int)(15f / VehicleTrials.Step));
        output.WriteLine($"{name}: slip angle up to {maxSlip:0.0}°, {VehicleTrials.Kph(c):0} km/h at the end");

        Assert.True(maxSlip < 20f, $"slip angle {maxSlip}°: the vehicle spun");
        Assert.True(VehicleTrials.Kph(c) < 30f, "did not slow down");
        Assert.True(c.Transform.Up.Y > 0.9f);
    }

    /// <summary>
    /// Swerves at speed as a keyboard player makes them: a full key one way, then the other, twice,
    /// then let go, with the lock the player's steering feel leaves at that speed. The swing must
    /// die away. (The Harrier, with no steering helper and the same grip front and rear, swung wider
    /// with each reversal and spun at 160 km/h.)
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_swerve_at_speed_dies_away_instead_of_swinging_into_a_spin(string name)
    {
        var definition = RosterFixture.Definition(name);
        var (host, c) = VehicleTrials.Setup(definition);
        c.MotorInput = 1f;
        var speed = MathF.Min(160f, definition.TopSpeed * 0.8f);
        Assert.True(host.RunUntil(() => VehicleTrials.Kph(c) >= speed, (int)(VehicleTrials.MaxSeconds / VehicleTrials.Step)));

        var feel = definition.SteeringFeel ?? new SteeringFeel();
        var key = MathF.Min(1f, feel.LockShare(c.Rigid!.Velocity.Length()) / c.OwnSteeringLockShare);
        var maxSlip = 0f;
        foreach (var (steer, seconds) in new[] { (key, 0.6f), (-key, 0.6f), (key, 0.6f), (-key, 0.6f), (0f, 3f) })
        {
            c.SteerInput = steer;
            host.RunUntil(() =>
            {
                var v = c.Rigid!.Velocity with { Y = 0f };
                maxSlip = MathF.Max(maxSlip, MathUtil.Angle(c.Transform.Forward with { Y = 0f }, v));
                return false;
            }, (int)(seconds / VehicleTrials.Step));
        }

        var yaw = MathF.Abs(c.Rigid!.AngularVelocity.Y);
        output.WriteLine($"{name}: slip angle up to {maxSlip:0.0}°, yaw {yaw:0.000} rad/s at the end, {VehicleTrials.Kph(c):0} km/h");
        Assert.True(maxSlip < 20f, $"slip angle {maxSlip}°: the vehicle spun");
        Assert.True(yaw < 0.05f, $"still yawing at {yaw} rad/s");
        Assert.True(c.Transform.Up.Y > 0.9f);
    }

    [Theory]
    [InlineData("Swiftlet")]
    [InlineData("Peregrine")]
    public void A_motorbike_stays_upright_on_a_straight(string name)
    {
        var (host, c) = VehicleTrials.Setup(RosterFixture.Definition(name));
        var bike = Assert.IsType<MotorbikeController>(c);
        bike.MotorInput = 1f;
        var maxRoll = 0f;
        var maxLean = 0f;
        // Long enough for the slower-pulling bikes to pass 150 km/h, so uprightness is checked at speed.
        for (var i = 0; i < 750; i++)
        {
            host.RunFrames(1);
            maxRoll = MathF.Max(maxRoll, MathF.Abs(MathUtil.DeltaAngle(0f, c.Transform.EulerAngles.Z)));
            maxLean = MathF.Max(maxLean, MathF.Abs(bike.Lean));
        }

        Assert.True(maxRoll < 0.5f, $"roll {maxRoll}°");
        Assert.True(maxLean < 1f, $"lean {maxLean}°");
        Assert.True(c.Transform.Up.Y > 0.99f);
        Assert.True(MathF.Abs(c.Transform.Position.X) < 1f, $"drifted sideways to {c.Transform.Position.X}");
        Assert.True(VehicleTrials.Kph(c) > 150f, $"{VehicleTrials.Kph(c)} kph");
    }
}
