/*
 * Tests the SteeringFeel numbers on their own and then in a simulated drive. The direct tests pin
 * LockShare and Follow to three decimals. The drive feeds Follow's result back in as the next
 * frame's starting steer, for each vehicle name in the roster, and measures the slip, the heading
 * change and the speed left.
 */
using System.Numerics;
using Engine.Mathematics;
using Game.Tests.Vehicles;
using Kestrel.Control;
using Kestrel.Support;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Control;

/// <summary>Keys and sticks at speed: the lock narrows and steering moves in gently, so a held key turns the car without spinning it.</summary>
public class SteeringFeelTests
{
    private static readonly SteeringFeel Feel = new();

    public static TheoryData<string> Names => new(RosterFixture.Roster.Select(s => s.Name));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(9f, 1f)]
    [InlineData(-9f, 1f)]
    [InlineData(19.4f, 0.316f)]
    [InlineData(36f, 0.125f)]
    [InlineData(80f, 0.12f)]
    public void The_lock_is_full_at_parking_speed_and_narrows_with_speed(float speed, float share) =>
        Assert.Equal(share, Feel.LockShare(speed), 3);

    [Fact]
    public void A_key_steers_in_at_once_at_rest_gently_at_speed_and_lets_go_twice_as_fast()
    {
        // From rest the steer covers 0.4 in 0.02 s, a rate of 20 per second; at 19.4 it covers
        // 0.041, about 2 per second.
        Assert.Equal(0.4f, Feel.Follow(0f, 1f, 0f, 0.02f), 3);
        Assert.Equal(0.041f, Feel.Follow(0f, 1f, 19.4f, 0.02f), 3);
        Assert.Equal(0.2f - 0.082f, Feel.Follow(0.2f, 0f, 19.4f, 0.02f), 3);
        // Half a second at about 2 per second would carry 0.3 to about 1.3, but the result stops
        // at the lock share for this speed, 0.316.
        Assert.Equal(0.316f, Feel.Follow(0.3f, 1f, 19.4f, 0.5f), 3);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Holding_a_steering_key_at_70_kph_turns_without_spinning(string name)
    {
        var (host, vehicle) = VehicleTrials.Setup(RosterFixture.Definition(name));
        vehicle.MotorInput = 1f;
        host.RunUntil(() => VehicleTrials.Kph(vehicle) > 70f, 1500);
        vehicle.MotorInput = 1f;
        var startHeading = vehicle.Transform.Forward;
        var steer = 0f;
        var worstSlip = 0f;
        for (var frame = 0; frame < 150; frame++)
        {
            // The key is down for the first 30 frames and up for the other 120, so a slide that
            // starts after the release is measured too.
            var held = frame < 30 ? 1f : 0f;
            steer = Feel.Follow(steer, held, vehicle.VelocityDir.Z, 0.02f);
            vehicle.SteerInput = steer;
            host.RunFrames(1);
            var velocity = vehicle.Rigid!.Velocity;
            if (velocity.Length() > 5f)
            {
                worstSlip = MathF.Max(worstSlip, MathUtil.Angle(Flat(vehicle.Transform.Forward), Flat(velocity)));
            }
        }

        var turned = MathUtil.Angle(Flat(startHeading), Flat(vehicle.Transform.Forward));
        Assert.True(worstSlip < 12f, $"slid {worstSlip:0.0}° sideways");
        Assert.InRange(turned, 3f, 90f);
        Assert.True(VehicleTrials.Kph(vehicle) > 40f, $"scrubbed down to {VehicleTrials.Kph(vehicle):0} km/h");
    }

    /// <summary>
    /// Drops the height, so pitch and vertical movement do not count as slip or as turning.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
