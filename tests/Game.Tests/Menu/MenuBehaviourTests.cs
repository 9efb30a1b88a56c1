/*
 * Tests small parts of the garage on their own: the frame counter and the orbit camera run in a
 * bare game loop, the static settings calls write to an in-memory store, and the ghost switch is
 * read from a full garage. Several of these touch static state, so the time scale and the listener
 * volume are put back in a finally block.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Storage;
using Engine.Widgets;
using Kestrel.Menu;

namespace Game.Tests.Menu;

/// <summary>The garage's small behaviours: the frame counter, the orbit camera, the settings.</summary>
public class MenuBehaviourTests
{
    [Theory]
    [InlineData(1f, "60 FPS", true)]
    [InlineData(0f, "0 FPS", false)]
    public void The_frame_counter_counts_in_real_time_weighted_by_the_time_scale(float timeScale, string shown, bool green)
    {
        Input.Current = new InputState();
        var loop = new GameLoop();
        var host = new HeadlessHost(loop, 1f / 60f);
        var label = loop.Scene.CreateObject("FPS").AddComponent<Text>();
        var counter = label.SceneObject.AddComponent<FramerateCounter>();
        host.RunFrames(1);
        Time.TimeScale = timeScale;
        try
        {
            // 62 frames of 1/60 s are just over one second, enough for the counter to replace its
            // text once the time scale has changed.
            host.RunFrames(62);
            Assert.Equal(shown, label.Content);
            // The colour follows the count: 60 is shown in green and 0 in red.
            Assert.Equal(green ? Color.Green : Color.Red, counter.Color);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_menu_camera_does_nothing_without_a_target_and_clamps_its_pitch_at_once()
    {
        Input.Current = new InputState();
        var loop = new GameLoop();
        var host = new HeadlessHost(loop, 1f / 60f);
        // This camera gets no target, so its position must be the same after the frames as before.
        var idle = loop.Scene.CreateObject("Idle").AddComponent<MenuCamera>();
        idle.Transform.Position = new Vector3(1f, 2f, 3f);
        var target = loop.Scene.CreateObject("Target");
        var camera = new MenuCamera { Target = target.Transform };
        loop.Scene.CreateObject("Camera").AddComponent(camera);
        host.RunFrames(1);

        // A pitch of 100 is beyond the limit and is held at 80 by the next frame.
        camera.SetValues(0f, 100f);
        host.RunFrames(1);

        Assert.Equal(new Vector3(1f, 2f, 3f), idle.Transform.Position);
        Assert.Equal(80f, camera.TargetPitch);
        // The camera stands about 5 units from its target already after these frames, without a
        // slow approach.
        Assert.InRange(Vector3.Distance(camera.Transform.Position, target.Transform.Position), 4.5f, 5.5f);
    }

    [Fact]
    public void The_volume_is_heard_at_once_and_stored_and_the_graphics_level_is_stored()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        MenuManager.SetMasterVolume(0.25f);
        // Level 9 is past the end of the list; the stored value is expected to be the last valid
        // index, the number of names less one.
        MenuManager.SetGraphicsLevel(9);
        MenuManager.SetAutoAccelerate(true);
        try
        {
            Assert.Equal(0.25f, AudioListener.Volume);
            Assert.Equal(0.25f, PreferenceStore.Current.GetFloat("MasterVolume"));
            Assert.Equal(Engine.Rendering.QualitySettings.Names.Count - 1, PreferenceStore.Current.GetInt("GraphicLevel"));
            // This setting is stored as the text "True", unlike the ghost switch, which uses 1 and
            // 0.
            Assert.Equal("True", PreferenceStore.Current.GetString("AutoAcceleration"));
        }
        finally
        {
            AudioListener.Volume = 1f;
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_best_lap_ghost_switch_shows_the_stored_choice_and_stores_a_change(int? stored, bool shownOn)
    {
        var store = PreferenceStore.InMemory();
        // With null the key is left out altogether, which tests the default: the switch is off.
        if (stored is { } value)
        {
            store.SetInt("PersonalBestGhost", value);
        }

        var garage = new GarageFixture(store);
        var toggle = garage.Loop.Scene.FindObjectsOfType<Toggle>(includeInactive: true).Single(t => t.Name == "Best Lap Ghost");
        Assert.Equal(shownOn, toggle.IsOn);

        // Flipping the switch is enough to store the choice; nothing else is pressed.
        toggle.IsOn = !shownOn;
        Assert.Equal(shownOn ? 0 : 1, store.GetInt("PersonalBestGhost"));
    }
}
