/*
 * Checks the ring of clouds that SkyLayout computes and the way TrackAtmosphere passes a track's
 * mood on to the scene's RenderEnvironment. The first test works on the bare cloud values; the
 * second applies a mood to the scene of a new GameLoop and reads the environment back.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Scenes;
using Kestrel.Track;

namespace Game.Tests.Scenes;

public class SkyLayoutTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(10, 140f)]
    [InlineData(24, -75f)]
    public void Clouds_sit_low_over_the_horizon_all_the_way_round_in_their_size_range(int count, float bearing)
    {
        var clouds = SkyLayout.Clouds(count, bearing);

        Assert.Equal(count, clouds.Length);
        var bearings = new List<float>();
        foreach (var cloud in clouds)
        {
            Assert.Equal(1f, cloud.Direction.Length(), 3);
            // The direction has unit length, so its Y is the sine of the elevation angle.
            var up = MathF.Asin(cloud.Direction.Y) * MathUtil.Rad2Deg;
            Assert.InRange(up, SkyLayout.LowestCloud - 0.01f, SkyLayout.HighestCloud + 0.01f);
            Assert.InRange(cloud.Width, SkyLayout.NarrowestCloud, SkyLayout.WidestCloud);
            Assert.InRange(cloud.Height, cloud.Width * 0.2f, cloud.Width * 0.5f);
            // Atan2 gives -180 to 180 degrees; this shifts it to 0 to 360, so -75 becomes 285 and
            // the list sorts once round the horizon.
            bearings.Add((MathF.Atan2(cloud.Direction.X, cloud.Direction.Z) * MathUtil.Rad2Deg + 360f) % 360f);
        }

        // No wide stretch of empty sky: the largest gap between neighbours round the horizon stays under twice the fair share.
        bearings.Sort();
        // The appended value is the gap across north, from the last bearing back to the first.
        // With ten clouds the limit is 72 degrees.
        var gaps = bearings.Zip(bearings.Skip(1), (a, b) => b - a).Append(bearings[0] + 360f - bearings[^1]);
        Assert.True(count == 1 || gaps.Max() < 2f * 360f / count, $"largest gap {gaps.Max():0} degrees");
    }

    [Fact]
    public void A_clear_sky_has_no_clouds_and_a_track_mood_gives_the_scene_its_clouds_and_sun_disc()
    {
        Assert.Empty(SkyLayout.Clouds(0, 30f));

        var scene = new GameLoop(0.02f).Scene;
        TrackAtmosphere.Apply(scene, new TrackMood { Clouds = 7, CloudColour = "#F0F0F0C0" });
        var environment = scene.GetSystem<RenderEnvironment>();

        Assert.Equal(7, environment.Clouds.Count);
        // The last two hex digits of the colour are its alpha: C0 is 192, or about 0.753.
        Assert.Equal(0xC0 / 255f, environment.CloudColor.A, 3);
        Assert.True(environment.SunDiscSize > 0f);
    }
}
