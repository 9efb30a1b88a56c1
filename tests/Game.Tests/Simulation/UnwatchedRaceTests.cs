using System.Globalization;
using Engine.Audio;
using Engine.Rendering;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Simulation;

namespace Game.Tests.Simulation;

/// <summary>
/// A headless race skips what only a viewer sees or a listener hears (wheel visuals, dust,
/// skid marks, engine notes, road noise, scrapes, playback): every racer must still end up
/// exactly where it would in a watched, heard race.
/// </summary>
public class UnwatchedRaceTests
{
    [Theory]
    [InlineData("HarbourSpeedway", RaceType.Circuit, 1)]
    [InlineData("RidgebackHills", RaceType.Drift, 2)]
    [InlineData("CopperfieldPark", RaceType.Circuit, 3)]
    public void A_race_comes_out_the_same_whether_anyone_watches_and_listens_or_not(string track, RaceType type, int seed)
    {
        var watched = Race(track, type, seed, present: true);
        var unwatched = Race(track, type, seed, present: false);

        Assert.Equal(watched, unwatched);
    }

    /// <summary>Every racer's place, speed and progress after forty seconds, to the last bit.</summary>
    private static List<string> Race(string track, RaceType type, int seed, bool present)
    {
        var shown = Screen.IsShown;
        var heard = AudioOutput.IsHeard;
        Screen.IsShown = present;
        AudioOutput.IsHeard = present;
        try
        {
            var session = RaceSession.Create(new SimulationOptions
            {
                Track = track, Type = type, Laps = 1, Opponents = 7, Seed = seed, Difficulty = AiDifficulty.Hard, TimeLimit = 40f,
            }, out var error)!;
            Assert.Null(error);
            session.RunToEnd();
            return session.Racers.Select(r => string.Create(CultureInfo.InvariantCulture,
                $"{r.RacerDetails.RacerName} {r.Transform.Position:R} {r.Transform.Rotation:R} {r.SpeedRecord:R} {r.TotalTimeCounter:R}")).ToList();
        }
        finally
        {
            Screen.IsShown = shown;
            AudioOutput.IsHeard = heard;
        }
    }
}
