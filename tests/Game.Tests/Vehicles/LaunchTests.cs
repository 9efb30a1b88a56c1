using Kestrel.Support;
using Kestrel.Vehicles.Controllers;
using Xunit.Abstractions;

namespace Game.Tests.Vehicles;

/// <summary>Full throttle from rest on asphalt: the driven wheels pull at their grip instead of spinning up, and the launch is no slower for it.</summary>
public class LaunchTests(ITestOutputHelper output)
{
    /// <summary>The rim may run ahead of the road by this share of the road speed once the car is rolling.</summary>
    private const float Spin = 0.35f;

    /// <summary>
    /// The cars with the most pull for their grip. The 0–100 km/h times are theirs from before the
    /// traction limit, when the driven wheels spun at full slip for the whole first 3 s.
    /// </summary>
    [Theory]
    [InlineData("Auroch", 6.98f)]
    [InlineData("Skua", 6.44f)]
    [InlineData("Wren", 7.76f)]
    public void A_full_throttle_launch_stops_spinning_within_a_second_and_is_no_slower(string name, float spinningZeroToHundred)
    {
        var (host, vehicle) = VehicleTrials.Setup(RosterFixture.Definition(name));
        var car = Assert.IsType<CarController>(vehicle);
        car.MotorInput = 1f;
        var t = 0f;
        var spinAfterFirstSecond = 0f;
        while (VehicleTrials.Kph(car) < 100f && t < 15f)
        {
            host.RunFrames(1);
            t += VehicleTrials.Step;
            foreach (var wheel in new[] { car.DrivenLeft, car.DrivenRight })
            {
                Assert.True(wheel.GetGroundHit(out var hit));
                var rim = wheel.Rpm * MathF.Tau / 60f * wheel.Radius;
                var road = System.Numerics.Vector3.Dot(car.Rigid!.GetPointVelocity(hit.Point), hit.ForwardDir);
                if (t > 1f)
                {
                    spinAfterFirstSecond = MathF.Max(spinAfterFirstSecond, (rim - road) / road);
                }
            }
        }

        output.WriteLine($"{name}: 0-100 km/h {t:0.00} s (spinning {spinningZeroToHundred:0.00} s), rim ahead of the road by up to {spinAfterFirstSecond:P0} after the first second");
        Assert.True(spinAfterFirstSecond < Spin, $"the driven wheels still spin {spinAfterFirstSecond:P0} ahead of the road");
        Assert.True(t <= spinningZeroToHundred * 1.03f, $"0-100 km/h took {t:0.00} s");
    }
}
