/*
 * Runs the garage for two frames and checks that its scene's SoundManager is by then playing the
 * Garage clip on a loop.
 */
using Game.Tests.Menu;
using Kestrel.Presentation.Sound;

namespace Game.Tests.Sound;

public class GarageMusicTests
{
    [Fact]
    public void The_garage_plays_its_own_track_on_a_loop()
    {
        var garage = new GarageFixture();
        garage.Host.RunFrames(2);
        var music = garage.Loop.Scene.Service<SoundManager>().MusicSource;

        Assert.NotNull(music);
        Assert.Equal("Garage", music!.Clip!.Name);
        Assert.True(music.IsPlaying && music.Loop);
    }
}
