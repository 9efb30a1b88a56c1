/*
 * Runs a simulated three-lap circuit race with the default sound manager in its scene and reads
 * RaceCues.LastCue after lap 2, lap 3 and the finish. The stages must stay in this order, since
 * each continues the same race. AudioOutput.IsHeard is static, so its value is saved and put back
 * even when an assertion fails.
 */
using Engine.Audio;
using Game.Tests.Race.Modes;
using Kestrel;
using Kestrel.Presentation.Sound;
using Kestrel.Race;

namespace Game.Tests.Sound;

public class RaceCuesTests
{
    /// <summary>The cues follow the player's vehicle in the race, not the car it was made from, which never laps.</summary>
    [Fact]
    public void The_players_laps_and_win_are_heard_from_the_vehicle_in_the_race()
    {
        var heard = AudioOutput.IsHeard;
        AudioOutput.IsHeard = false;
        try
        {
            var race = new ModesRace(RaceType.Circuit, 1, m => m.TotalLaps = 3);
            var sounds = SoundManager.CreateDefault(race.F.Scene);
            sounds.SceneObject.SetActive(true);
            var cues = sounds.GetComponent<RaceCues>()!;
            race.Spawn([40f, 30f]);
            race.RunToStart();

            Assert.True(race.RunUntil(() => race.Player.Lap == 2, 20f));
            // RunUntil stops once the race state has changed; the extra frame gives the cue
            // component a chance to observe it.
            race.F.Host.RunFrames(1);
            Assert.Equal(RaceCue.Lap, cues.LastCue);
            Assert.True(race.RunUntil(() => race.Player.Lap == 3, 20f));
            race.F.Host.RunFrames(1);
            Assert.Equal(RaceCue.FinalLap, cues.LastCue);
            Assert.True(race.RunUntil(() => race.Player.FinishedRace, 20f));
            race.F.Host.RunFrames(1);
            Assert.Equal(RaceCue.Win, cues.LastCue);
        }
        finally
        {
            AudioOutput.IsHeard = heard;
        }
    }
}
