/*
 * Loads the roster on first use and keeps it in a static field for the test classes that draw
 * names and definitions from it.
 */
using Kestrel;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles;

/// <summary>The shipped roster, read once.</summary>
internal static class RosterFixture
{
    private static List<VehicleDefinition>? _roster;

    public static IReadOnlyList<VehicleDefinition> Roster
    {
        get
        {
            if (_roster is null)
            {
                var errors = new List<string>();
                _roster = VehicleRoster.Load(errors);
                // A load error fails the test that triggers the first read.
                Assert.Empty(errors);
            }

            return _roster;
        }
    }

    /// <summary>
    /// Single throws when no vehicle, or more than one, has the name.
    /// </summary>
    public static VehicleDefinition Definition(string name) => Roster.Single(s => s.Name == name);
}
