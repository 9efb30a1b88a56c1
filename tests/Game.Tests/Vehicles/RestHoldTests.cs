using Kestrel.Support;

namespace Game.Tests.Vehicles;

/// <summary>A vehicle let go of at walking pace comes to rest and stays there: no creeping on the grid or after a spin.</summary>
public class RestHoldTests
{
    public static TheoryData<string> Names => new(RosterFixture.Roster.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Rolling_slowly_with_no_pedal_pressed_the_vehicle_stops_and_stays_put(string name)
    {
        var (host, vehicle) = VehicleTrials.Setup(RosterFixture.Definition(name));
        vehicle.MotorInput = 1f;
        host.RunUntil(() => VehicleTrials.Kph(vehicle) > 20f, 500);
        vehicle.MotorInput = 0f;
        vehicle.BrakeInput = 1f;
        host.RunUntil(() => VehicleTrials.Kph(vehicle) < 5f, 500);
        vehicle.BrakeInput = 0f;
        host.RunSeconds(3f);
        var stopped = vehicle.Transform.Position;
        host.RunSeconds(5f);

        Assert.True(VehicleTrials.Kph(vehicle) < 0.1f, $"still rolling at {VehicleTrials.Kph(vehicle):0.00} km/h");
        Assert.True(System.Numerics.Vector3.Distance(stopped, vehicle.Transform.Position) < 0.05f, "crept on after stopping");
    }
}
