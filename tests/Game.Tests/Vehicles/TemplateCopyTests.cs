/*
 * Builds roster templates, instantiates them in a race scene and compares the copies with the
 * definitions they came from. A setting that Instantiate failed to carry over would show up as a
 * difference, usually a default in place of the tuned value.
 */
using Game.Tests.Support;
using Kestrel.Control;
using Kestrel.Vehicles.External;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles;

/// <summary>A raced vehicle is a copy of its roster template: the tuning the template carries must come along.</summary>
public class TemplateCopyTests
{
    public static TheoryData<string> Names => new(RosterFixture.Roster.Select(s => s.Name));

    /// <summary>
    /// Only external cars have the controller and package settings compared below.
    /// </summary>
    public static TheoryData<string> PackageCars => new(RosterFixture.Roster.Where(s => s.Kind == VehicleKind.ExternalCar).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_copied_player_template_keeps_its_steering_feel(string name)
    {
        var f = new RaceFixture();
        var definition = RosterFixture.Definition(name);
        var copy = f.Scene.Instantiate(VehicleFactory.Build(definition, player: true));

        // A definition without its own steering feel is expected to yield the default one.
        Assert.Equal(definition.SteeringFeel ?? new SteeringFeel(), copy.GetComponent<PlayerControl>()!.SteeringFeel);
    }

    [Theory]
    [MemberData(nameof(PackageCars))]
    public void A_copied_package_car_keeps_its_character_and_aids(string name)
    {
        var f = new RaceFixture();
        var definition = RosterFixture.Definition(name);
        var package = definition.Package;
        var car = f.Scene.Instantiate(VehicleFactory.Build(definition, player: false)).GetComponent<ExternalCarController>()!;
        // Two frames run first, so the values are compared after the car has started, not just
        // after copying.
        f.Host.RunFrames(2);

        Assert.Equal(package.Settings, car.Settings);
        // Compared as tuples, so one differing aid fails the whole check.
        Assert.Equal((package.Abs, package.Tcs, package.Esp), (car.Abs, car.Tcs, car.Esp));
        Assert.Equal((package.SteeringHelper, package.TractionHelper), (car.SteeringHelper, car.TractionHelper));
        Assert.Equal(package.RearSidewaysGrip, car.RearSidewaysGrip);
    }
}
