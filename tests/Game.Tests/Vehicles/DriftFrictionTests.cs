using Engine.Physics;
using Kestrel.Vehicles.External;

namespace Game.Tests.Vehicles;

/// <summary>The drift character's tyres: grip cut by the sideways slide, within each axle's bounds.</summary>
public class DriftFrictionTests
{
    [Theory]
    // share, floor, limit -> share kept
    [InlineData(0.6f, 0.5f, 1f, 0.6f)]
    [InlineData(1.2f, 0.5f, 1f, 1f)]
    [InlineData(0.3f, 0.5f, 1f, 0.5f)]
    // A limit under the floor: the floor wins only once the share has fallen below it.
    [InlineData(1f, 0.5f, 0.4f, 0.4f)]
    [InlineData(0.45f, 0.5f, 0.4f, 0.5f)]
    public void A_share_is_held_between_the_axle_floor_and_its_limit(float share, float floor, float limit, float expected)
    {
        Assert.Equal(expected, DriftFriction.Share(share, floor, limit));
    }

    [Theory]
    // rear axle, sideways speed (m/s) -> peak share, sliding share of the wheel's sideways curve
    [InlineData(false, 0f, 1f, 0.75f)]
    [InlineData(false, 5f, 0.75f, 0.625f)]
    [InlineData(false, 10f, 0.45f, 0.45f)]
    [InlineData(false, float.NaN, 1f, 0.75f)]
    // The rear is loose from the start, so the tail comes round; in a wild slide its floor catches the car.
    [InlineData(true, 0f, 0.4f, 0.3f)]
    [InlineData(true, 5f, 0.4f, 0.3f)]
    [InlineData(true, 10f, 0.5f, 0.5f)]
    public void Sideways_grip_falls_with_the_body_slide_within_the_axle_bounds(bool rear, float sidewaysSpeed, float peak, float sliding)
    {
        var own = new WheelFrictionCurve(0.15f, 0.4f, 0.45f, 0.3f, 3f);
        var grip = rear ? DriftGrip.Rear : DriftGrip.Front;
        var curve = DriftFriction.Shape(own, DriftFriction.Slide(sidewaysSpeed), grip.SidewaysFloor, grip.MinSideways, grip.MaxSideways);
        Assert.Equal(0.4f * peak, curve.ExtremumValue, 4);
        Assert.Equal(0.4f * sliding, curve.AsymptoteValue, 4);
        Assert.Equal((own.ExtremumSlip, own.AsymptoteSlip, own.Stiffness), (curve.ExtremumSlip, curve.AsymptoteSlip, curve.Stiffness));
    }
}
