using Game.Tests.Support;
using Kestrel.Track;

namespace Game.Tests.Simulation;

/// <summary>Laps as the simulated racers count them: a motorbike's wheels and body each touch the line.</summary>
public class FinishLineTests
{
    [Fact]
    public void Several_colliders_crossing_the_line_in_one_step_count_one_lap()
    {
        var f = new RaceFixture();
        f.StartedRace(0, m => m.TotalLaps = 3);
        var player = f.Player();
        var line = f.Scene.CreateObject("Finish Line");
        line.Tag = "FinishLine";
        for (var k = 0; k < player.Passednodes.Count; k++)
        {
            player.Passednodes[k] = true;
        }

        player.PassedAllNodes = true;
        player.EnterTrigger(line);
        player.EnterTrigger(line);
        player.EnterTrigger(line);
        Assert.Equal(2, player.Lap);
        Assert.False(player.FinishedRace);
    }
}
