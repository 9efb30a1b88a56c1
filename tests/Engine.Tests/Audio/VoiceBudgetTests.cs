/*
 * Checks which sources get a voice when more of them sound than the budget allows, how the heard
 * volume follows the set one, and how distance and direction lower the cutoff. Speaker builds the
 * sources; a test then runs a frame and reads Audible, HeardVolume or Cutoff, which are brought up
 * to date by that frame. One test calls SpatialAudio.Cutoff directly, without a scene.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Audio;

public class VoiceBudgetTests
{
    private readonly GameLoop _loop = new();
    private readonly AudioClip _clip = AudioClip.FromSamples("hum", new float[44100]);

    /// <summary>
    /// Sources loop so that the clip cannot run out while frames are stepped. A blend of 1 makes a
    /// source fully positional; 0 makes it flat, so that its distance does not matter.
    /// </summary>
    private AudioSource Speaker(float x, float volume, float blend = 1f, bool play = true)
    {
        var obj = _loop.Scene.CreateObject("speaker");
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = _clip;
        source.Loop = true;
        source.Volume = volume;
        source.SpatialBlend = blend;
        source.MinDistance = 1f;
        if (play)
        {
            source.Play();
        }

        return source;
    }

    [Fact]
    public void Over_budget_the_loudest_as_heard_play_and_the_music_always_does()
    {
        _loop.Scene.CreateObject("ears").AddComponent<AudioListener>();
        var registry = _loop.Scene.GetSystem<AudioRegistry>();
        // The four near speakers and the music are all audible under a budget of four, so the flat
        // music takes no place from the positional sources.
        registry.VoiceBudget = 4;

        // Nearer is louder; the quiet one close by loses to full-volume ones further off.
        var near = Enumerable.Range(1, 4).Select(k => Speaker(2f * k, 1f)).ToArray();
        var far = Enumerable.Range(1, 4).Select(k => Speaker(50f + k, 1f)).ToArray();
        var whisper = Speaker(1.5f, 0.01f);
        // These two stand closer than the audible speakers but have zero volume or were not
        // started, so nearness alone earns no voice.
        var silent = Speaker(1f, 0f);
        var stopped = Speaker(1f, 1f, play: false);
        var music = Speaker(0f, 0.05f, blend: 0f);
        _loop.RunFrame(0.02f);

        Assert.All(near, s => Assert.True(s.Audible));
        Assert.All(far, s => Assert.False(s.Audible));
        Assert.False(whisper.Audible);
        Assert.False(silent.Audible);
        Assert.False(stopped.Audible);
        Assert.True(music.Audible);

        // Within budget every sounding source plays.
        registry.VoiceBudget = 24;
        // Audible is settled during a frame, so the raised budget needs another one to show. Ten
        // sources sound by now, well under 24.
        _loop.RunFrame(0.02f);
        Assert.All(far, s => Assert.True(s.Audible));
        Assert.True(whisper.Audible);
        Assert.False(silent.Audible);
    }

    /// <summary>
    /// A glide of 0 jumps at once. With 0.05 s, one frame closes 1 − e^(−(1/60) / 0.05) = 1 −
    /// e^(−1/3) ≈ 0.283 of the gap.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.05f, 0.283f)]
    public void The_heard_volume_glides_toward_the_set_volume(float glide, float afterOneFrame)
    {
        var source = Speaker(0f, 0f);
        source.VolumeGlide = glide;
        // This frame runs at volume 0, so the next one measures the glide from a settled 0 up to
        // 1.
        _loop.RunFrame(1f / 60f);
        source.Volume = 1f;
        _loop.RunFrame(1f / 60f);

        Assert.Equal(afterOneFrame, source.HeardVolume, 2);
        for (var i = 0; i < 30; i++)
        {
            _loop.RunFrame(1f / 60f);
        }

        Assert.InRange(source.HeardVolume, 0.99f, 1f);
    }

    [Fact]
    public void Distance_and_being_behind_the_listener_dull_a_positional_sound()
    {
        var ears = Vector3.Zero;
        var facing = Quaternion.Identity;
        float Cutoff(Vector3 at, float blend = 1f) => SpatialAudio.Cutoff(ears, facing, at, blend, 1f);

        Assert.Equal(SpatialAudio.OpenCutoff, Cutoff(new Vector3(0f, 0f, 0.5f)));
        // With a blend of 0 the sound is not positional, so even 300 units away it stays fully
        // open.
        Assert.Equal(SpatialAudio.OpenCutoff, Cutoff(new Vector3(0f, 0f, 300f), blend: 0f));
        Assert.True(Cutoff(new Vector3(0f, 0f, 61f)) is > 9000f and < 11000f);
        Assert.True(Cutoff(new Vector3(0f, 0f, 200f)) < Cutoff(new Vector3(0f, 0f, 50f)));
        Assert.True(Cutoff(new Vector3(0f, 0f, -20f)) < 0.5f * Cutoff(new Vector3(0f, 0f, 20f)));
        // To the side and ahead are alike at equal distance; of the directions tried here, only
        // behind dulls.
        Assert.Equal(Cutoff(new Vector3(20f, 0f, 0f)), Cutoff(new Vector3(0f, 0f, 20f)), 1);
        // Turning the listener by 180° puts the rear source in front, so what counts is the
        // direction relative to the facing, not the world axis.
        Assert.Equal(Cutoff(new Vector3(0f, 0f, 20f)), SpatialAudio.Cutoff(ears, Rotation.Euler(0f, 180f, 0f), new Vector3(0f, 0f, -20f), 1f, 1f), 1);
    }

    [Fact]
    public void Each_sounding_source_gets_its_cutoff_from_where_the_listener_is()
    {
        _loop.Scene.CreateObject("ears").AddComponent<AudioListener>();
        var ahead = Speaker(0f, 1f);
        // Speaker only places along x, so the position is overwritten before the frame runs. Both
        // sources end up 100 units away, which leaves direction as the only difference.
        ahead.Transform.Position = new Vector3(0f, 0f, 100f);
        var behind = Speaker(0f, 1f);
        behind.Transform.Position = new Vector3(0f, 0f, -100f);
        _loop.RunFrame(0.02f);

        Assert.True(behind.Cutoff < ahead.Cutoff);
        Assert.True(ahead.Cutoff < SpatialAudio.OpenCutoff);
    }
}
