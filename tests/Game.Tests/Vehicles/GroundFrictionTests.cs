using Engine.Physics;
using Kestrel.Support;
using Kestrel.Vehicles.External;

namespace Game.Tests.Vehicles;

/// <summary>The package cars' grip by ground, from their friction table.</summary>
public class GroundFrictionTests
{
    private static (Engine.Hosting.HeadlessHost Host, ExternalCarController Car) OnGround(string material)
    {
        var (host, vehicle) = VehicleTrials.Setup(RosterFixture.Definition("Harrier"));
        host.Loop.Scene.FindObjectOfType<MeshCollider>()!.Material = new PhysicsMaterial(material);
        host.RunFrames(3);
        return (host, Assert.IsType<ExternalCarController>(vehicle));
    }

    [Theory]
    // ground under the wheels -> forward stiffness, sideways stiffness, spin damping
    [InlineData("Asphalt", 1f, 3f, 1f)]
    [InlineData("Kerb (Instance)", 1f, 3f, 1f)]
    [InlineData("Grass", 0.75f, 2.1f, 3f)]
    [InlineData("Dirt", 0.8f, 2.25f, 3f)]
    [InlineData("Sand", 0.6f, 1.8f, 6f)]
    // A ground the table does not name leaves the wheel its own grip.
    [InlineData("Ice", 1f, 3f, 1f)]
    public void Each_ground_sets_the_wheels_stiffness_and_damping(string material, float forward, float sideways, float damp)
    {
        var (_, car) = OnGround(material);
        foreach (var wheel in new[] { car.FrontLeftWheelCollider!, car.FrontRightWheelCollider!, car.RearLeftWheelCollider!, car.RearRightWheelCollider! })
        {
            // The sideways stiffness is the table's; the surface effects rewrite the curve after each step.
            var w = wheel.Collider!;
            Assert.Equal((forward, sideways, damp), (w.ForwardFriction.Stiffness, MathF.Round(wheel.Ground?.SidewaysStiffness ?? 3f, 3), w.WheelDampingRate));
        }
    }

    [Fact]
    public void A_car_coasting_onto_sand_slows_sooner_than_on_asphalt()
    {
        float SpeedLost(string material)
        {
            var (host, car) = OnGround(material);
            car.MotorInput = 1f;
            host.RunUntil(() => VehicleTrials.Kph(car) > 60f, 1000);
            car.MotorInput = 0f;
            var before = VehicleTrials.Kph(car);
            host.RunSeconds(3f);
            return before - VehicleTrials.Kph(car);
        }

        var asphalt = SpeedLost("Asphalt");
        var sand = SpeedLost("Sand");
        Assert.True(sand > asphalt + 2f, $"lost {sand:0.0} km/h on sand against {asphalt:0.0} on asphalt");
    }
}
