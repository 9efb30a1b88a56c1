/*
 * Covers the sounds SoundManager plays on request: race cues and named sounds through its
 * CueSource, clips placed at a point on an object of their own, and the master volume. SoundScene
 * supplies an inactive manager; a test adjusts it, calls Activate and usually runs a frame before
 * asking for a sound. One-shots are read back from the audio registry, while placed sounds are
 * found by their object name in the scene. Several calls go through IRaceSounds, the interface the
 * race side uses.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Storage;
using Kestrel;
using Kestrel.Presentation.Sound;
using Kestrel.Race;

namespace Game.Tests.Sound;

public class SoundManagerCueTests
{
    [Theory]
    [InlineData(RaceSound.Countdown, "Beat")]
    [InlineData(RaceSound.StartRace, "Go")]
    [InlineData(RaceSound.Checkpoint, "Chime")]
    [InlineData(RaceSound.SpeedTrap, "Zap")]
    public void Race_cues_play_flat_as_overlapping_one_shots(RaceSound cue, string clip)
    {
        var s = new SoundScene().Activate();
        s.Host.RunFrames(1);
        // Starts fully spatial, so the 0 checked at the end proves that playing a cue flattened
        // the source.
        s.Manager.CueSource!.SpatialBlend = 1f;

        IRaceSounds race = s.Scene.FindObjectOfType<IRaceSounds>()!;
        race.PlayDefaultSound(cue);
        race.PlayDefaultSound(cue);

        // Both calls fall in the same frame and both must be listed; a cue that replaced the one
        // before would leave a single entry.
        Assert.Equal([clip, clip], s.OneShots.Select(o => o.Clip.Name));
        Assert.Equal(0f, s.Manager.CueSource.SpatialBlend);
    }

    [Fact]
    public void A_cue_without_a_clip_is_silent()
    {
        var s = new SoundScene().Activate();
        s.Host.RunFrames(1);
        s.Manager.DefaultSounds.CheckpointSound = null;

        s.Manager.PlayDefaultSound(RaceSound.Checkpoint);

        Assert.Empty(s.OneShots);
    }

    /// <summary>
    /// Matching is by exact, case-sensitive name: "Button" plays both of its entries, "button"
    /// none. The blend follows the flat flag, 0 for flat and 1 for spatial.
    /// </summary>
    [Theory]
    [InlineData("Button", true, 2, 0f)]
    [InlineData("Button", false, 2, 1f)]
    [InlineData("button", true, 0, 0f)]
    [InlineData("Horn", true, 0, 0f)]
    public void Named_sounds_play_every_exact_match(string name, bool flat, int expected, float blend)
    {
        var s = new SoundScene().Activate();
        s.Manager.AdditionalGameSounds.Add(new() { SoundName = "Button", Sound = SoundScene.Clip("ClickA", 0.05f) });
        s.Manager.AdditionalGameSounds.Add(new() { SoundName = "Button", Sound = SoundScene.Clip("ClickB", 0.05f) });
        s.Manager.AdditionalGameSounds.Add(new() { SoundName = "Other", Sound = SoundScene.Clip("Other", 0.05f) });
        s.Host.RunFrames(1);

        s.Manager.PlaySound(name, flat);

        Assert.Equal(expected, s.OneShots.Count);
        Assert.Equal(blend, s.Manager.CueSource!.SpatialBlend);
    }

    [Fact]
    public void A_clip_plays_once_at_a_point_and_its_object_goes_when_it_has_played()
    {
        var s = new SoundScene().Activate();
        s.Host.RunFrames(1);
        var crash = SoundScene.Clip("Crash", 0.3f);

        s.Manager.PlayClip(crash, new Vector3(4, 1, -2), 0.4f, 1f);
        // The null clip must add no object, which the single match among the scene's roots
        // confirms.
        s.Manager.PlayClip(null, Vector3.Zero, 1f, 1f);

        var obj = s.Scene.Find(SoundManager.OneShotObjectName)!;
        var source = obj.GetComponent<AudioSource>()!;
        Assert.Single(s.Scene.Roots, o => o.Name == SoundManager.OneShotObjectName);
        Assert.Equal(new Vector3(4, 1, -2), obj.Transform.Position);
        Assert.Equal((1f, 0.4f, 1f, "Crash"), (source.SpatialBlend, source.Volume, source.MinDistance, source.Clip!.Name));
        Assert.True(source.IsPlaying);

        // The clip lasts 0.3 s, so its object still exists after 0.2 s and is gone by 0.4 s.
        s.Host.RunSeconds(0.2f);
        Assert.False(obj.IsDestroyed);
        s.Host.RunSeconds(0.2f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_named_sound_at_a_location_plays_there_on_its_own_source()
    {
        var s = new SoundScene().Activate();
        s.Manager.AdditionalGameSounds.Add(new() { SoundName = "Horn", Sound = SoundScene.Clip("Horn", 0.2f) });
        s.Host.RunFrames(1);

        s.Manager.PlaySoundAtLocation("Horn", new Vector3(0, 0, 10));

        var source = s.Scene.Find(SoundManager.OneShotObjectName)!.GetComponent<AudioSource>()!;
        Assert.Equal(new Vector3(0, 0, 10), source.Transform.Position);
        Assert.Equal(("Horn", 1f), (source.Clip!.Name, source.SpatialBlend));
        // Nothing may reach the shared cue source: the one-shot list stays empty and the source
        // keeps its spatial blend.
        Assert.Empty(s.OneShots);
        Assert.Equal(1f, s.Manager.CueSource!.SpatialBlend);
    }

    [Theory]
    [InlineData(true, 0.4f)]
    [InlineData(false, 1f)]
    public void Master_volume_comes_from_the_stored_setting_on_creation_and_after_a_pause(bool stored, float expected)
    {
        var prefs = PreferenceStore.InMemory();
        if (stored)
        {
            // Stored before Activate, since the manager reads the setting as it comes to life.
            // Without a stored value the volume is 1.
            prefs.SetFloat(SoundSettings.MasterVolumeKey, 0.4f);
        }

        var s = new SoundScene(prefs: prefs);
        // Has to follow the SoundScene constructor, which sets the volume to 1. Starting from 0.9
        // means that the expected 1 can come only from the manager's activation.
        AudioListener.Volume = 0.9f;
        s.Activate();
        Assert.Equal(expected, AudioListener.Volume);

        IRaceSounds race = s.Manager;
        race.Mute();
        Assert.Equal(0f, AudioListener.Volume);
        // SetVolume takes no argument and reads the stored setting again, so nothing has to
        // remember the level from before Mute.
        race.SetVolume();
        Assert.Equal(expected, AudioListener.Volume);
    }

    [Fact]
    public void The_manager_is_its_scene_s_service_until_its_object_is_destroyed()
    {
        var s = new SoundScene().Activate();
        Assert.Same(s.Manager, s.Scene.Service<SoundManager>());
        IRaceSounds race = s.Manager;
        race.MusicStart = MusicStart.AfterCountdown;
        Assert.Equal(MusicStart.AfterCountdown, s.Manager.MusicStart);

        s.Scene.Destroy(s.Manager.SceneObject);
        // The service is checked a frame after Destroy, which leaves time for the removal to be
        // carried out.
        s.Host.RunFrames(1);

        Assert.Null(s.Scene.FindService<SoundManager>());
    }
}
