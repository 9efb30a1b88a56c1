/*
 * Checks the shift table, displayed speed and steering range of DriveMath as plain numbers, then
 * the same rules on a bike running in a scene. The gear tests share one table for a top speed of
 * 150 and six gears. In the scene tests a bike gets its inputs, the frames run, and the gear,
 * speed or wheel angle is read back.
 */
using System.Numerics;
using Engine.Diagnostics;
using Kestrel;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Vehicles;

public class GearAndSteeringTests
{
    /// <summary>
    /// Entry n is the speed at which gear n shifts up, and gear n drops back below entry n - 1.
    /// Steps are 150 / 6 = 25, but the last entry is 210 where an even step would give 125.
    /// </summary>
    private static readonly float[] Table = DriveMath.BuildGearTable(150f, 6);

    [Fact]
    public void The_gear_table_runs_in_even_steps_with_a_last_entry_above_any_allowed_speed() =>
        Assert.Equal([0f, 25f, 50f, 75f, 100f, 210f], Table);

    /// <summary>
    /// Gear 5 stays at 400 although that is above the last entry. Without forward motion the box
    /// does not shift up, but it still shifts down. In the last row gear 9 is first held to 5, and
    /// since 30 is below Table[4] = 100 it then drops one gear, to 4.
    /// </summary>
    [Theory]
    [InlineData(1, 25f, true, 2)]
    [InlineData(1, 25f, false, 1)]
    [InlineData(4, 100f, true, 5)]
    [InlineData(5, 400f, true, 5)]
    [InlineData(3, 49f, true, 2)]
    [InlineData(2, 24f, false, 1)]
    [InlineData(1, 0f, false, 1)]
    [InlineData(9, 30f, true, 4)]
    public void Shifting_moves_one_gear_at_a_time_and_stays_inside_the_table(int gear, float speed, bool forward, int expected) =>
        Assert.Equal(expected, DriveMath.ShiftGears(gear, speed, Table, forward));

    [Fact]
    public void Accelerating_to_past_the_last_threshold_and_back_never_leaves_gears_1_to_5()
    {
        var gear = 1;
        var seen = new HashSet<int>();
        // Each call moves at most one gear, so the speed rises by 1 at a time to let the box pass
        // through each 25-wide range.
        for (var speed = 0f; speed <= 300f; speed += 1f)
        {
            gear = DriveMath.ShiftGears(gear, speed, Table, true);
            seen.Add(gear);
        }

        Assert.Equal(5, gear);
        for (var speed = 300f; speed >= 0f; speed -= 1f)
        {
            gear = DriveMath.ShiftGears(gear, speed, Table, true);
            seen.Add(gear);
        }

        Assert.Equal(1, gear);
        Assert.Equal([1, 2, 3, 4, 5], seen.Order());
    }

    [Fact]
    public void Fewer_than_two_gears_is_logged_once_and_the_bike_still_runs()
    {
        var s = new VehicleScene();
        // The capture and the expected error are set up before the bike exists, so an error logged
        // during its creation is caught.
        using var log = Log.Capture();
        LoggedErrors.Expect("numberOfGears is 1");
        var bike = s.Bike(b => b.NumberOfGears = 1);
        bike.MotorInput = 1f;
        s.Frames(200);

        // Single over 200 frames shows that the error is not repeated each frame.
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("numberOfGears"));
        Assert.Equal(1, bike.CurrentGear);
        Assert.True(bike.CurrentSpeed > 20f);
    }

    /// <summary>
    /// Halving the speed and multiplying by 2 is exact in floats, so 12.5 reaches the rounding as a
    /// true half. The last row shows that the size of the velocity is displayed, without its sign.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12f)]
    [InlineData(13.5f, 14f)]
    [InlineData(-40.4f, 40f)]
    public void Displayed_speed_rounds_halves_to_even(float speed, float shown) =>
        Assert.Equal(shown, DriveMath.DisplaySpeed(new Vector3(0f, 0f, speed / 2f), 2f));

    /// <summary>
    /// The range loses half its width as speed / (top speed * span) goes from 0 to 1. At 150 with a
    /// span of 3 that is 30 - 15 / 3 = 25; with a span of 6 it is 27.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 30f)]
    [InlineData(150f, 3f, 25f)]
    [InlineData(450f, 3f, 15f)]
    [InlineData(150f, 6f, 27.5f)]
    [InlineData(900f, 6f, 15f)]
    public void The_steering_range_narrows_towards_half_with_speed(float speed, float span, float range) =>
        Assert.Equal(range, DriveMath.SteerRange(30f, speed, 150f, span), 3);

    /// <summary>
    /// Dividing by a top speed of zero must end at the narrowest range, half of 30, and not at NaN
    /// or infinity.
    /// </summary>
    [Fact]
    public void A_zero_top_speed_gives_a_finite_steering_range() =>
        Assert.Equal(15f, DriveMath.SteerRange(30f, 10f, 0f, 3f));

    [Fact]
    public void The_bike_steers_its_front_wheel_within_the_range_and_clamps_large_inputs()
    {
        var s = new VehicleScene();
        var bike = s.Bike();
        s.Frames(20);
        bike.SteerInput = 0.5f;
        s.Frames(1);
        Assert.Equal(15f, bike.FrontWheelCollider!.SteerAngle, 3);

        // An input of 3 counts as 1, so the wheel stops at the full 30 degrees the range allows at
        // standstill.
        bike.SteerInput = 3f;
        s.Frames(1);
        Assert.Equal(30f, bike.FrontWheelCollider.SteerAngle, 3);
        Assert.Equal(0f, bike.RearWheelCollider!.SteerAngle);
    }

    [Fact]
    public void The_bike_shifts_up_while_accelerating_and_shows_at_most_the_fifth_gear()
    {
        var s = new VehicleScene();
        var bike = s.Bike();
        s.Frames(20);
        bike.MotorInput = 1f;
        var gears = new HashSet<int>();
        for (var i = 0; i < 1500; i++)
        {
            s.Frames(1);
            gears.Add(bike.CurrentGear);
        }

        // The bike tops out near 150, well under the last table entry of 210, so fifth is the
        // highest gear it shows.
        Assert.Equal([1, 2, 3, 4, 5], gears.Order());
        Assert.InRange(bike.CurrentSpeed, 140f, 151f);
    }
}
