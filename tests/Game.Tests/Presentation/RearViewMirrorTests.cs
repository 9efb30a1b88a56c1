/*
 * Checks when the rear-view mirror is drawn, at which texture size, and that it stops drawing when
 * hidden. Race builds the cameras, then the mirror that depends on them, then starts the race with
 * two extra views on the player's car. The graphics level belongs to the whole process, so a test
 * that changes it has to put it back.
 */
using Engine.Core;
using Engine.Rendering;
using Kestrel.Presentation.Cameras;
using Kestrel.Presentation.Mirror;
using Kestrel.Race;

namespace Game.Tests.Presentation;

public class RearViewMirrorTests
{
    private readonly HudFixture _f = new();

    /// <summary>The player's vehicle carries a fixed bonnet camera and a first-person one, in that order.</summary>
    private RearViewMirror Race(int opponents)
    {
        var cameras = RaceCameraBuilder.Build(_f.Scene);
        var mirror = RearViewMirrorBuilder.Build(_f.Scene, cameras.PlayerCamera, _f.Ui)!;
        _f.Start(opponents, m =>
        {
            // The order decides what the number of switches in the theory means: 0 is the chase
            // view, 1 the fixed bonnet view and 2 the first-person view.
            foreach (var mode in new[] { CameraMode.Fixed, CameraMode.FirstPerson })
            {
                var spot = new SceneObject(mode + " Camera");
                // The spots are hung on the car given to the manager during setup, so they are in
                // place before the race starts.
                spot.Transform.SetParent(m.PlayerCar!.Transform, worldPositionStays: false);
                spot.AddComponent<ChildCameraPosition>().Mode = mode;
            }
        });
        _f.Race.Host.RunFrames(3);
        return mirror;
    }

    [Theory]
    [InlineData(2, 2, true, 0, true)]
    [InlineData(2, 1, true, 0, true)]
    [InlineData(2, 0, true, 0, false)]
    [InlineData(2, 2, false, 0, false)]
    [InlineData(0, 2, true, 0, false)]
    [InlineData(2, 2, true, 1, false)]
    [InlineData(2, 2, true, 2, true)]
    public void The_mirror_shows_against_rivals_in_the_chase_and_first_person_views_when_wanted_and_the_level_allows(
        int opponents, int graphicsLevel, bool wanted, int switches, bool shown)
    {
        // The level is remembered here and restored in the finally block, so that a failing case
        // does not change the conditions of later tests.
        var level = QualitySettings.Level;
        try
        {
            QualitySettings.SetQualityLevel(graphicsLevel);
            // Both settings are made before Race builds the mirror, so it starts under the
            // conditions of the case.
            RearViewMirror.Wanted = wanted;
            var mirror = Race(opponents);
            var camera = mirror.PlayerCamera!;
            for (var k = 0; k < switches; k++)
            {
                camera.SwitchCameras();
            }

            _f.Race.Host.RunFrames(2);

            Assert.Equal(RaceState.Racing, _f.Manager.RaceState);
            Assert.Equal(shown, mirror.Shown);
            Assert.Equal(shown, mirror.Frame!.ActiveSelf);
            // A hidden mirror must have no camera at all, so that nothing is rendered for a
            // picture nobody sees.
            Assert.Equal(shown, mirror.Reflection!.MirrorCamera is not null);
            if (shown)
            {
                // Level 1 gets the smaller 512 texture and level 2 gets 1024; level 0 never
                // reaches this line because the mirror is not shown there.
                Assert.Equal(graphicsLevel == 1 ? 512 : 1024, mirror.Reflection.TextureSize);
                Assert.Same(mirror.Reflection.Texture, mirror.Picture!.Texture);
            }
        }
        finally
        {
            QualitySettings.SetQualityLevel(level);
        }
    }

    /// <summary>The race panel is hidden on the pause and results screens: the mirror stops drawing with it.</summary>
    [Fact]
    public void Pausing_and_the_results_take_the_mirror_away_and_resuming_brings_it_back()
    {
        var mirror = Race(2);
        _f.Ui.PauseResume();
        _f.Race.Host.RunFrames(1);
        // The values are copied into a tuple now, as resuming changes them before the asserts run.
        // The pattern is false both for a missing camera and for a disabled one.
        var paused = (mirror.Shown, mirror.Reflection!.MirrorCamera is { Enabled: true });
        _f.Ui.PauseResume();
        _f.Race.Host.RunFrames(1);
        var resumed = mirror.Shown;
        _f.Manager.RaceState = RaceState.Complete;
        _f.Race.Host.RunFrames(1);

        Assert.Equal((false, false), paused);
        Assert.True(resumed);
        Assert.False(mirror.Shown);
    }

    /// <summary>The graphics level is one per process: a garage test that chose Low must not take this race's mirror away.</summary>
    [Fact]
    public void A_graphics_level_a_finished_test_left_at_low_does_not_take_the_next_race_s_mirror_away()
    {
        Kestrel.Menu.MenuManager.SetGraphicsLevel(0);
        // The cleanup hook is called by hand, as if another test had just ended. The mirror's 512
        // texture afterwards is the size seen at level 1, so the hook must have lifted the level
        // from 0.
        new RestoreSettingsAfterEachTestAttribute().After(typeof(RearViewMirrorTests).GetMethod(nameof(Pausing_and_the_results_take_the_mirror_away_and_resuming_brings_it_back))!);

        var mirror = Race(2);

        Assert.True(mirror.Shown);
        Assert.Equal(512, mirror.Reflection!.TextureSize);
    }
}
