/*
 * Steps a full RaceSession with seven opponents and a player who gives no input, and fails if any
 * contact is recorded up to a few seconds after the start. It repeats this for each track in the
 * catalogue and several seeds. The failure text lists who touched whom, when and how fast.
 */
using System.Globalization;
using Engine.Core;
using Kestrel.Simulation;
using Kestrel.Track;

namespace Game.Tests.Race;

/// <summary>A player who stays on the grid at the green light is driven round, not into.</summary>
public class CleanStartTests
{
    /// <summary>
    /// Counted from the first step that reports the race as started, so the wait on the grid does
    /// not use it up.
    /// </summary>
    public const float CleanSeconds = 5f;

    public static TheoryData<string, int> TracksAndSeeds()
    {
        var data = new TheoryData<string, int>();
        foreach (var track in TrackCatalog.Load().Tracks)
        {
            for (var seed = 1; seed <= 5; seed++)
            {
                data.Add(track.SceneName, seed);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TracksAndSeeds))]
    public void Nobody_touches_anybody_in_the_first_seconds_while_the_player_stands_on_the_grid(string track, int seed)
    {
        // The player's car is driven by keys and the test presses none, so it stays on its grid
        // place as an obstacle.
        var session = RaceSession.Create(
            new SimulationOptions { Track = track, Laps = 1, Opponents = 7, Seed = seed, PlayerDriver = PlayerDriver.Keys }, out var error)!;
        Assert.Null(error);
        float? start = null;
        while (start is null || Time.Elapsed - start < CleanSeconds)
        {
            session.Step();
            if (start is null && session.Race is { RaceStarted: true })
            {
                start = Time.Elapsed;
            }

            // Without this limit a race that does not start would keep the loop running for good.
            Assert.True(Time.Elapsed < 30f, "the race never started");
        }

        var contacts = session.Contacts.Select(c => string.Create(CultureInfo.InvariantCulture, $"{Name(session, c.Racer)} and {Name(session, c.Other)} {c.RaceTime:0.0} s after the start at {c.Speed:0.0} m/s")).ToList();
        Assert.True(contacts.Count == 0, $"{contacts.Count} contacts: {string.Join("; ", contacts)}");
    }

    private static string Name(RaceSession session, int racer) =>
        session.Racers[racer].CompareTag("Player") ? "the player" : $"grid {racer} ({session.Racers[racer].SceneObject.Name})";
}
