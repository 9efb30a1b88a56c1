/*
 * Tests the race types that put racers out: the last on each lap, the last in each period, and
 * those whose checkpoint clock runs down. Each test builds a ModesRace, gives the racers fixed
 * speeds so that the order is known beforehand, runs past the countdown, then checks who is out,
 * what the HUD was told and what was paid. Speeds are listed player first, then the rivals by
 * name, and race.Racers has the same order. Settings and checkpoints must be in place before
 * Spawn, which hands the checkpoints to the drivers.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Track;

namespace Game.Tests.Race.Modes;

public class KnockoutTests
{
    [Fact]
    public void Lap_knockout_puts_the_last_racer_out_each_lap_and_the_player_wins()
    {
        var race = new ModesRace(RaceType.LapKnockout, 3);
        race.Spawn([44f, 40f, 36f, 32f]);
        race.RunToStart();
        // The test sets no lap count and expects one lap per opponent, so that each lap can put
        // one rival out.
        Assert.Equal(3, race.Manager.TotalLaps);

        var rivals = race.Racers.Skip(1).ToList();
        // Rival 2 is the second slowest, so once it begins lap 2 only Rival 3 has still to cross
        // the line, and that puts Rival 3 out.
        race.RunUntil(() => rivals[1].Lap == 2, 30f);
        Assert.Equal(["Rival 3"], race.Racers.Where(r => r.KnockedOut).Select(r => r.SceneObject.Name));
        race.RunUntil(() => rivals[0].Lap == 3, 30f);
        Assert.Equal(["Rival 2", "Rival 3"], race.Racers.Where(r => r.KnockedOut).Select(r => r.SceneObject.Name).Order());
        Assert.True(race.RunUntil(() => race.Player.FinishedRace, 30f));
        race.Run(4f);

        Assert.True(rivals.All(r => r.KnockedOut));
        // The slowest goes out first, so the messages run from Rival 3 to Rival 1.
        Assert.Equal(rivals.Select(r => r.RacerDetails.RacerName + " knocked out.|2").Reverse(), race.Hud.Infos.Where(i => i.Contains("knocked out")));
        Assert.Empty(race.Fails);
        Assert.Contains("Finished:RACE COMPLETED", race.Hud.Lines);
        Assert.Equal((RaceState.Complete, 1, 1000), (race.Manager.RaceState, race.Player.Rank, PlayerData.Currency));
        Assert.All(rivals, r => Assert.All(r.SceneObject.Transform.Children, c => Assert.Equal("IgnoreCollision", Engine.Core.Layers.LayerToName(c.SceneObject.Layer))));
    }

    [Fact]
    public void Lap_knockout_of_the_player_shows_the_fail_screen_and_pays_nothing()
    {
        var race = new ModesRace(RaceType.LapKnockout, 3);
        race.Spawn([32f, 44f, 40f, 36f]);
        race.RunToStart();
        Assert.True(race.RunUntil(() => race.Player.KnockedOut, 30f));

        // The player goes out when Rival 3, the next slowest, begins lap 2, not on reaching the
        // line itself; its own lap therefore still reads 1.
        Assert.Equal(1, race.Player.Lap);
        Assert.Equal(2, race.Racers[3].Lap);
        Assert.Equal(RaceState.KnockedOut, race.Manager.RaceState);
        Assert.Equal(["Fail:KNOCKED OUT|You were knocked out of the race."], race.Fails);
        Assert.Contains("You knocked out.|2", race.Hud.Infos);
        Assert.True(race.Player.GetComponent<OpponentControl>() is { Enabled: true }, "the AI drives the player's vehicle on");

        // Long enough for the rivals to settle the race: even 36 m/s covers 2160 m, over five laps
        // of 400 m. That must neither pay the player nor change the state.
        race.Run(60f);
        Assert.Equal(0, PlayerData.Currency);
        Assert.False(PreferenceStore.Current.HasKey("Currency"));
        Assert.Equal(RaceState.KnockedOut, race.Manager.RaceState);
    }

    [Fact]
    public void Elimination_puts_the_last_racer_out_every_period_and_the_player_left_alone_wins()
    {
        var race = new ModesRace(RaceType.Elimination, 3, m =>
        {
            // Twenty laps are 8000 m, about 235 s at 34 m/s, so the eliminations decide the race
            // well before the laps do.
            m.TotalLaps = 20;
            m.EliminationTime = 30f;
        });
        race.Spawn([34f, 32f, 30f, 28f]);
        race.RunToStart();
        foreach (var (time, stillIn) in new[] { (29.9f, 4), (30.1f, 3), (59.9f, 3), (60.1f, 2), (89.9f, 2) })
        {
            // Run takes a duration, so each target time is reduced by what the player's clock
            // already shows. The targets lie 0.1 s either side of a period's end.
            race.Run(time - race.Player.TotalTimeCounter);
            Assert.Equal(stillIn, race.Racers.Count(r => !r.KnockedOut));
        }

        Assert.False(race.Player.FinishedRace);
        // Passes 90 s, the third period's end: the last rival goes out and the player finishes
        // without driving the laps.
        race.Run(0.2f);
        Assert.Equal(["Rival 1", "Rival 2", "Rival 3"], race.Racers.Where(r => r.KnockedOut).Select(r => r.SceneObject.Name));
        Assert.True(race.Player.FinishedRace);
        Assert.Equal(race.Racers.Skip(1).Reverse().Select(r => r.RacerDetails.RacerName + " eliminated.|2"), race.Hud.Infos);
        Assert.Equal((1, 1000), (race.Player.Rank, PlayerData.Currency));
        Assert.Contains("Finished:RACE COMPLETED", race.Hud.Lines);
        race.Run(4f);
        Assert.Equal(RaceState.Complete, race.Manager.RaceState);
    }

    [Fact]
    public void An_eliminated_player_gets_no_reward_while_the_timer_goes_on()
    {
        var race = new ModesRace(RaceType.Elimination, 3, m =>
        {
            m.TotalLaps = 20;
            m.EliminationTime = 30f;
        });
        race.Spawn([28f, 34f, 32f, 30f]);
        race.RunToStart();
        race.Run(30.1f);

        Assert.True(race.Player.KnockedOut);
        Assert.Equal(RaceState.KnockedOut, race.Manager.RaceState);
        Assert.Equal(["Fail:ELIMINATED|You were eliminated from the race."], race.Fails);
        Assert.Equal(["You eliminated.|2"], race.Hud.Infos);

        // Reaches 90.1 s, past two more periods, which leaves only Rival 1, the fastest.
        race.Run(60f);
        Assert.Equal(1, race.Racers.Count(r => !r.KnockedOut));
        Assert.False(race.Racers[1].KnockedOut);
        Assert.Equal(0, PlayerData.Currency);
        Assert.Equal(RaceState.KnockedOut, race.Manager.RaceState);
    }

    [Fact]
    public void Checkpoints_time_out_racers_whose_clock_runs_out_and_time_added_keeps_one_in()
    {
        var race = new ModesRace(RaceType.Checkpoints, 3, m =>
        {
            m.TotalLaps = 1;
            m.InitialCheckpointTime = 10f;
        });
        // From 10 m behind the line the player needs 210 m at 30 m/s, 7 s, to get here, inside its
        // 10 s. The rivals, at 10 m/s, would need over 21 s.
        race.AddCheckpoint(CheckpointType.TimeCheckpoint, 200f, timeToAdd: 15f);
        race.AddCheckpoint(CheckpointType.Speedtrap, 300f);
        race.Spawn([30f, 10f, 10f, 10f]);
        race.RunToStart();
        race.Run(10.1f);

        Assert.Equal([false, true, true, true], race.Racers.Select(r => r.KnockedOut));
        // At 10.1 s the player is about 293 m into the lap, just short of the speed trap at 300 m.
        Assert.Equal(1, race.Player.Checkpoint);
        Assert.Equal(3, race.Hud.Infos.Count(i => i.EndsWith(" timed out.|2", StringComparison.Ordinal)));
        Assert.Empty(race.Fails);

        Assert.True(race.RunUntil(() => race.Player.FinishedRace, 10f));
        race.Run(4f);
        Assert.Equal((1000, RaceState.Complete), (PlayerData.Currency, race.Manager.RaceState));
    }

    [Fact]
    public void A_player_who_runs_out_of_time_is_timed_out()
    {
        // No checkpoint is added, so nothing extends the 5 s, and 5.1 s at 30 m/s is only 153 m of
        // the 400 m lap.
        var race = new ModesRace(RaceType.Checkpoints, 1, m => m.InitialCheckpointTime = 5f);
        race.Spawn([30f, 30f]);
        race.RunToStart();
        race.Run(5.1f);

        Assert.True(race.Player.KnockedOut);
        Assert.Equal(["Fail:TIMED OUT|You ran out of time."], race.Fails);
        Assert.Contains("You timed out.|2", race.Hud.Infos);
        Assert.Equal(RaceState.KnockedOut, race.Manager.RaceState);
    }
}
