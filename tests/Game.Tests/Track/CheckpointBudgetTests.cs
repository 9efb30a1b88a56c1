using Kestrel;
using Kestrel.Race;
using Kestrel.Simulation;
using Kestrel.Track;

namespace Game.Tests.Track;

/// <summary>The checkpoint clock of each shipped track against one computer driver's lap at Meduim pace.</summary>
public class CheckpointBudgetTests
{
    public static TheoryData<string> SceneNames => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>
    /// How much slower than the measured lap a racer could drive every stretch before its clock ran
    /// out: at least 15 % in hand at Meduim pace, and a racer taking twice as long is timed out.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void A_lap_at_meduim_pace_beats_the_clock_and_one_at_half_the_pace_does_not(string track)
    {
        var session = RaceSession.Create(
            new SimulationOptions { Track = track, Type = RaceType.Checkpoints, Laps = 1, Opponents = 0 }, out var error)!;
        Assert.Null(error);
        var reached = new List<float>();
        var start = 0f;
        while (!session.IsOver)
        {
            session.Step();
            if (session.Race is not { RaceStarted: true } race || session.Racers.Count == 0)
            {
                start = session.SimulatedSeconds;
                continue;
            }

            var racer = session.Racers[0];
            if (reached.Count < racer.Checkpoint || (racer.FinishedRace && reached.Count == racer.Checkpoint))
            {
                reached.Add(session.SimulatedSeconds - start);
            }
        }

        var player = Assert.Single(session.Racers);
        Assert.True(player.FinishedRace, $"{track}: timed out at {player.GetComponent<ProgressTracker>()!.RaceCompletion:0} %");
        var markers = session.Scene.FindObjectsOfType<Checkpoint>().Where(c => c.CheckpointType == CheckpointType.TimeCheckpoint).ToList();
        Assert.Equal(markers.Count + 1, reached.Count);

        // The clock at the k-th checkpoint (and at the line after the last) is the start time plus one bonus per checkpoint before it.
        var clock = session.Race!.InitialCheckpointTime;
        var slack = float.MaxValue;
        for (var k = 0; k < reached.Count; k++)
        {
            slack = MathF.Min(slack, clock / reached[k]);
            clock += k < markers.Count ? markers[k].TimeToAdd : 0f;
        }

        Assert.InRange(slack, 1.15f, 2f);
    }
}
