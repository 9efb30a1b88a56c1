using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Kestrel.Simulation;
using Kestrel.Vehicles.Roster;
using Xunit.Abstractions;

namespace Game.Tests.Race;

/// <summary>A car held on the grid with the throttle floored moves off at the green light no harder than the field does.</summary>
public class GridLaunchTests(ITestOutputHelper output)
{
    /// <summary>
    /// Seconds after the green light at which the launch is judged: long enough for a clutch let
    /// out to bite, too short for the strongest engine to pull away from the field on power alone.
    /// </summary>
    public const float JudgedAt = 0.1f;

    /// <summary>The quickest away may be this many times the field's median speed (a car held with its clutch engaged is twice it).</summary>
    public const float FastestShare = 1.6f;

    [Fact]
    public void Every_vehicle_floored_through_the_countdown_moves_off_like_the_rest()
    {
        var speeds = VehicleRoster.Load([]).ToDictionary(v => v.Name, v => SpeedAfterGreen(v.Name));
        output.WriteLine(string.Join(", ", speeds.Select(s => $"{s.Key} {s.Value:0.00} m/s")));
        var median = speeds.Values.Order().ElementAt(speeds.Count / 2);
        Assert.All(speeds, s => Assert.True(s.Value <= median * FastestShare, $"{s.Key} is at {s.Value:0.00} m/s, the field's median {median:0.00} m/s"));
    }

    private static float SpeedAfterGreen(string vehicle)
    {
        var session = RaceSession.Create(new SimulationOptions { Track = "CopperfieldPark", Vehicle = vehicle, Laps = 1, Opponents = 0, PlayerDriver = PlayerDriver.Keys }, out var error)!;
        Assert.Null(error);
        session.Keys.SetKey(Key.Up, true);
        float? start = null;
        while (start is null || Time.Elapsed - start < JudgedAt)
        {
            session.Step();
            if (start is null && session.Race is { RaceStarted: true })
            {
                start = Time.Elapsed;
            }

            Assert.True(Time.Elapsed < 30f, "the race never started");
        }

        return session.Racers.Single(r => r.CompareTag("Player")).GetComponent<Rigidbody>()!.Velocity.Length();
    }
}
