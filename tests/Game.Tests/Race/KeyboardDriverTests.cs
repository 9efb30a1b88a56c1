/*
 * Drives one lap of each catalogued track in each roster vehicle twice, once with arrow keys and
 * once with the autopilot, and holds the first lap against the second. TracksAndVehicles supplies
 * the pairs, Lap steps a session to its end while adding up the time off the road, and OffRoad
 * judges a single moment of it. The autopilot's lap is only a yardstick for time; the limits on
 * respawns and grass apply to the keyboard lap.
 */
using Game.Tests.Support;
using Kestrel.Control.Opponent;
using Kestrel.Simulation;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Roster;
using Xunit.Abstractions;

namespace Game.Tests.Race;

/// <summary>The game's playability check: arrow keys and a simple rule get every vehicle round every track.</summary>
public class KeyboardDriverTests(ITestOutputHelper output)
{
    /// <summary>The keyboard lap may be this much slower than the Meduim computer driver's in the same vehicle.</summary>
    public const float SlowestShare = 1.1f;

    /// <summary>Seconds the keyboard driver may spend with most of its wheels on grass, dirt or sand.</summary>
    public const float MostSecondsOffRoad = 3f;

    public static TheoryData<string, string> TracksAndVehicles()
    {
        // Pairs come from the loaded catalogue and roster, so a new track or vehicle is tested
        // without a change here.
        var data = new TheoryData<string, string>();
        foreach (var track in TrackCatalog.Load().Tracks)
        {
            foreach (var vehicle in VehicleRoster.Load([]))
            {
                data.Add(track.SceneName, vehicle.Name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TracksAndVehicles))]
    public void Arrow_keys_alone_drive_a_clean_lap_near_the_computer_drivers_time(string track, string vehicle)
    {
        var (keys, keysOff) = Lap(track, vehicle, PlayerDriver.Keys);
        var (ai, aiOff) = Lap(track, vehicle, PlayerDriver.Autopilot);
        output.WriteLine($"{track} {vehicle}: keys {keys.TotalTime:0.00} s ({keys.Respawns} respawns, {keysOff:0.0} s off the road), Meduim AI {ai.TotalTime:0.00} s ({aiOff:0.0} s off)");

        Assert.True(keys.Finished, $"the keyboard driver did not finish ({keys.Completion:0}% done)");
        Assert.Equal(0, keys.Respawns);
        Assert.True(keysOff <= MostSecondsOffRoad, $"{keysOff:0.0} s off the road");
        // With the autopilot at 60 s, the keys may take up to 66 s.
        Assert.True(keys.TotalTime <= ai.TotalTime * SlowestShare, $"keys {keys.TotalTime:0.00} s against the AI's {ai.TotalTime:0.00} s");
    }

    private static (Standing Result, float SecondsOffRoad) Lap(string track, string vehicle, PlayerDriver driver)
    {
        var session = RaceSession.Create(
            new SimulationOptions { Track = track, Vehicle = vehicle, Laps = 1, Opponents = 0, Difficulty = AiDifficulty.Meduim, PlayerDriver = driver },
            out var error)!;
        Assert.Null(error);
        KeyboardDriver? keys = null;
        var offRoad = 0f;
        while (!session.IsOver)
        {
            // The racer list can still be empty in the first steps, and Single would throw on it.
            if (session.Racers.Count > 0)
            {
                var player = session.Racers.Single(r => r.CompareTag("Player"));
                if (driver == PlayerDriver.Keys)
                {
                    // The driver needs the spawned player, so it is made on the first step that
                    // has one and then kept. Keys are pressed before Step so that the same step
                    // can act on them.
                    keys ??= new KeyboardDriver(session, player);
                    keys.PressKeys();
                }

                // Only time between the start and the player's finish counts; waiting on the grid
                // adds nothing.
                if (session.Race is { RaceStarted: true } && !player.FinishedRace && OffRoad(player.GetComponent<VehicleController>()!))
                {
                    offRoad += RaceSession.FrameDelta;
                }
            }

            session.Step();
        }

        return (RaceSimulation.Standings(session).Single(s => s.Player), offRoad);
    }

    /// <summary>Most of the wheels stand on grass, dirt or sand.</summary>
    private static bool OffRoad(VehicleController vehicle)
    {
        var off = 0;
        foreach (var wheel in vehicle.Wheels)
        {
            // A wheel with no surface material, such as one without a name to match, counts as on
            // the road.
            if (wheel.Effects.CurrentPhysicMaterial?.Name is { } name
                && (name.StartsWith("Grass", StringComparison.Ordinal) || name.StartsWith("Dirt", StringComparison.Ordinal) || name.StartsWith("Sand", StringComparison.Ordinal)))
            {
                off++;
            }
        }

        // Strictly more than half: with four wheels, two off give 4 > 4, which is false, and three
        // give 6 > 4.
        return off * 2 > vehicle.Wheels.Count;
    }
}
