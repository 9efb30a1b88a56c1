using Game.Tests.Support;
using Kestrel.Control;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles;

/// <summary>A raced vehicle is a copy of its roster template: the tuning the template carries must come along.</summary>
public class TemplateCopyTests
{
    public static TheoryData<string> Names => new(RosterFixture.Roster.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_copied_player_template_keeps_its_steering_feel(string name)
    {
        var f = new RaceFixture();
        var definition = RosterFixture.Definition(name);
        var copy = f.Scene.Instantiate(VehicleFactory.Build(definition, player: true));

        Assert.Equal(definition.SteeringFeel ?? new SteeringFeel(), copy.GetComponent<PlayerControl>()!.SteeringFeel);
    }
}
