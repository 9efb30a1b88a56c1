/*
 * Checks how the track and vehicle options are resolved. An unknown name must stop Run before it
 * writes any report, with one error line naming the choices, while a known or missing vehicle name
 * must show up as the player's vehicle in the standings.
 */
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Race.Modes;
using Kestrel.Simulation;

namespace Game.Tests.Simulation;

public class SimulationOptionsTests
{
    /// <summary>
    /// Matching is exact: 'skua' fails on its case alone and 'Skua GT' on the extra word. Each row
    /// leaves the other option null, which is accepted, so only one error can arise.
    /// </summary>
    [Theory]
    [InlineData(null, "skua", "--vehicle must be one of Auroch, Harrier, Merlin, Peregrine, Skua, Swiftlet, Wren (got 'skua')")]
    [InlineData(null, "Skua GT", "--vehicle must be one of Auroch, Harrier, Merlin, Peregrine, Skua, Swiftlet, Wren (got 'Skua GT')")]
    [InlineData(null, "Nothing", "--vehicle must be one of Auroch, Harrier, Merlin, Peregrine, Skua, Swiftlet, Wren (got 'Nothing')")]
    [InlineData("Nowhere", null, "--track must be one of CopperfieldPark, HarbourSpeedway, RidgebackHills (got 'Nowhere')")]
    public void An_unknown_track_or_vehicle_is_one_error_line_and_nothing_is_raced(string? track, string? vehicle, string message)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(RaceSimulation.BadOptions, RaceSimulation.Run(new SimulationOptions { Track = track, Vehicle = vehicle }, output, errors));
        Assert.Equal("error: " + message + Environment.NewLine, errors.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }

    [Theory]
    [InlineData(null, "Auroch V8")]
    [InlineData("Wren", "Wren Hatch")]
    [InlineData("Peregrine", "Peregrine R")]
    public void The_player_races_the_vehicle_asked_for_or_the_first_of_the_roster(string? vehicle, string displayName)
    {
        var result = RaceSimulation.Simulate(new SimulationOptions { Vehicle = vehicle, Laps = 1, Opponents = 1, TimeLimit = 1f }, out var error);
        Assert.Null(error);
        // The option takes the roster's short name, while the standings show the display name:
        // "Wren" comes back as "Wren Hatch".
        Assert.Equal(displayName, result!.Standings.Single(s => s.Player).Vehicle);
        Assert.Empty(result.Problems);
    }
}
