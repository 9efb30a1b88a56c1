using Engine.Diagnostics;
using Kestrel;
using Kestrel.Control.Drift;
using Kestrel.Control.Ranking;
using Kestrel.Profile;
using Kestrel.Race;

namespace Game.Tests.Race.Modes;

public class CircuitAndDriftTests
{
    [Fact]
    public void A_circuit_pays_the_place_held_at_the_line_once_and_shows_the_results()
    {
        var race = new ModesRace(RaceType.Circuit, 3, m => m.TotalLaps = 2);
        race.Spawn([40f, 44f, 36f, 32f]);
        using var log = Log.Capture();
        race.RunToStart();
        Assert.True(race.RunUntil(() => race.Racers[1].Lap == 3, 40f));

        // The standings last wrote first place (and write nothing more); at the line the player is second.
        race.Ranks.Enabled = false;
        race.Player.Rank = 1;
        Assert.True(race.RunUntil(() => race.Player.FinishedRace, 5f));
        Assert.Equal(2, race.Player.Rank);
        Assert.Equal(600, PlayerData.Currency);
        Assert.Contains("Finished:RACE COMPLETED", race.Hud.Lines);

        race.Ranks.Enabled = true;
        race.Run(8f);
        Assert.Equal(RaceState.Complete, race.Manager.RaceState);
        Assert.Equal("Panels:Complete", race.Hud.Lines[^1]);
        Assert.Equal(["Reward Currency : 600"], log.Messages(LogLevel.Info).Where(m => m.StartsWith("Reward", StringComparison.Ordinal)));
        Assert.Equal(600, PlayerData.Currency);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drift_race_finishes_alone_and_pays_by_its_score_not_by_being_first(bool timeLimit)
    {
        var race = new ModesRace(RaceType.Drift, 3, m =>
        {
            m.TotalLaps = 2;
            m.TimeLimit = timeLimit;
            m.DriftTimeLimit = 5f;
        });
        race.Spawn([40f]);
        race.RunToStart();
        Assert.Single(race.Racers);
        Assert.True(race.RunUntil(() => race.Player.FinishedRace, 30f));
        race.Run(4f);

        // With the time limit the race ends when the clock runs out, long before two laps. A
        // lone car that never slid scored nothing: it is paid the no-medal row, not the winner's.
        Assert.Equal(timeLimit ? 1 : 3, race.Player.Lap);
        Assert.Equal(0f, race.Player.GetComponent<DriftPointController>()!.TotalDriftPoints);
        Assert.Equal((4, 100, 0), (race.Player.Rank, PlayerData.Currency, Engine.Storage.PreferenceStore.Current.GetInt("RoadsterUnlocked")));
        Assert.Equal(RaceState.Complete, race.Manager.RaceState);
    }

    [Theory]
    [InlineData(12000f, 1, 1000)]
    [InlineData(5000f, 2, 600)]
    [InlineData(999f, 4, 100)]
    public void A_scored_drift_race_pays_the_medal_class_of_the_points_at_the_line(float points, int medal, int paid)
    {
        // A car that brings its own scorer keeps it: the race adds none beside it.
        var race = new ModesRace(RaceType.Drift, 0, m =>
        {
            m.TotalLaps = 1;
            m.PlayerCar!.AddComponent<FakeDriftScore>();
        });
        race.Spawn([40f]);
        var score = race.Player.GetComponent<FakeDriftScore>()!;
        Assert.Null(race.Player.GetComponent<DriftPointController>());
        race.RunToStart();
        race.RunUntil(() => race.Player.Lap == 1 && race.Player.PassedAllNodes, 30f);

        // The standings wrote the class of no points; the points at the line pay.
        race.Ranks.Enabled = false;
        score.TotalDriftPoints = points;
        Assert.True(race.RunUntil(() => race.Player.FinishedRace, 10f));
        Assert.Equal((medal, paid), (race.Player.Rank, PlayerData.Currency));
    }

    private sealed class FakeDriftScore : Engine.Core.Component, IDriftScore
    {
        public float TotalDriftPoints { get; set; }
    }
}
