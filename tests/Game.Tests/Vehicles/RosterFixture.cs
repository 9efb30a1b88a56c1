using Kestrel;

namespace Game.Tests.Vehicles;

/// <summary>The shipped roster, read once.</summary>
internal static class RosterFixture
{
    private static List<VehicleSpec>? _roster;

    public static IReadOnlyList<VehicleSpec> Roster
    {
        get
        {
            if (_roster is null)
            {
                var errors = new List<string>();
                _roster = VehicleRoster.Load(errors);
                Assert.Empty(errors);
            }

            return _roster;
        }
    }

    public static VehicleSpec Spec(string name) => Roster.Single(s => s.Name == name);
}
