/*
 * Checks that the sensor height of a computer driver falls within the body collider of every
 * roster vehicle. Both ways of getting such a driver are covered: an opponent build, and a player
 * build switched over with AIMode.
 */
using Engine.Physics;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles;

/// <summary>The computer driver's sensor rays must run through the other vehicles' bodies, not under them.</summary>
public class SensorHeightTests
{
    public static TheoryData<string> Names => new(RosterFixture.Roster.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void An_opponents_sensors_and_the_players_autopilot_see_every_roster_body(string name)
    {
        var definition = RosterFixture.Definition(name);
        var opponent = VehicleFactory.Build(definition, player: false).GetComponent<OpponentControl>()!;
        var player = VehicleFactory.Build(definition, player: true);
        var statistics = player.GetComponent<Statistics>()!;
        // Switched before the lookup below, so the height is read from the control as AIMode
        // leaves it.
        statistics.AIMode();
        var autopilot = player.GetComponent<OpponentControl>()!;

        foreach (var other in RosterFixture.Roster)
        {
            var body = VehicleFactory.Build(other, player: false).Transform.Find("Body Collider")!;
            var half = body.SceneObject.GetComponent<BoxCollider>()!.Size.Y / 2f;
            // The box is centred on its object's local height: a centre at 0.6 with a size of 0.6
            // spans 0.3 to 0.9.
            var (bottom, top) = (body.LocalPosition.Y - half, body.LocalPosition.Y + half);
            Assert.InRange(opponent.SensorHeight, bottom, top);
            Assert.InRange(autopilot.SensorHeight, bottom, top);
        }
    }
}
