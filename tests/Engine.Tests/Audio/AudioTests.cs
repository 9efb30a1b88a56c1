/*
 * Checks how gain and pan are worked out from positions, and how sources advance as frames run.
 * The first three tests call the static SpatialAudio functions with plain numbers. The last two
 * create sources in the loop's scene through the Source helper, step frames, and read IsPlaying,
 * Time and the registry's list of one-shots.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Audio;

public class AudioTests
{
    private readonly GameLoop _loop = new();

    /// <summary>
    /// With a minimum of 2 and a maximum of 100, distance 4 gives 2 / 4 = 0.5 on the logarithmic
    /// curve and 1 − (4 − 2) / (100 − 2) on the linear one. At 150 the logarithmic curve is cut to
    /// 0 instead of giving 2 / 150.
    /// </summary>
    [Theory]
    [InlineData(0.5f, AudioRolloff.Logarithmic, 1f)]
    [InlineData(4f, AudioRolloff.Logarithmic, 0.5f)]
    [InlineData(4f, AudioRolloff.Linear, 1f - 2f / 98f)]
    [InlineData(100f, AudioRolloff.Linear, 0f)]
    [InlineData(150f, AudioRolloff.Logarithmic, 0f)]
    public void Attenuation_is_full_inside_the_minimum_and_silent_beyond_the_maximum(float distance, AudioRolloff rolloff, float expected) =>
        Assert.Equal(expected, SpatialAudio.Attenuation(distance, 2f, 100f, rolloff), 4);

    [Fact]
    public void Pan_follows_the_listeners_facing()
    {
        var facingForward = Quaternion.Identity;
        // A yaw of 90° turns the facing from +Z to +X, so a source at +X is straight ahead with
        // pan 0, and one at +Z is square on the left with pan −1.
        var facingRight = Rotation.Euler(0f, 90f, 0f);

        var (_, toTheRight) = SpatialAudio.Evaluate(Vector3.Zero, facingForward, new Vector3(5f, 0f, 0f), 1f, 1f, 50f, AudioRolloff.Linear);
        var (_, ahead) = SpatialAudio.Evaluate(Vector3.Zero, facingRight, new Vector3(5f, 0f, 0f), 1f, 1f, 50f, AudioRolloff.Linear);
        var (_, behindLeft) = SpatialAudio.Evaluate(Vector3.Zero, facingRight, new Vector3(0f, 0f, 5f), 1f, 1f, 50f, AudioRolloff.Linear);

        Assert.Equal(1f, toTheRight, 4);
        Assert.Equal(0f, ahead, 4);
        Assert.Equal(-1f, behindLeft, 4);
    }

    [Fact]
    public void Spatial_blend_mixes_flat_and_positional()
    {
        // At 51 the source is past the maximum of 50, so its positional gain is 0 and only the
        // flat share is left: a blend of 0.25 gives 0.75 × 1 + 0.25 × 0 = 0.75.
        var far = new Vector3(0f, 0f, 51f);

        Assert.Equal((1f, 0f), SpatialAudio.Evaluate(Vector3.Zero, Quaternion.Identity, far, 0f, 1f, 50f, AudioRolloff.Linear));
        var (gain, _) = SpatialAudio.Evaluate(Vector3.Zero, Quaternion.Identity, far, 0.25f, 1f, 50f, AudioRolloff.Linear);
        Assert.Equal(0.75f, gain, 4);
    }

    [Fact]
    public void Playback_time_follows_real_time_and_pitch_and_a_clip_ends_unless_looped()
    {
        // 44,100 samples at 44,100 Hz last one second. At pitch 2 and 0.1 s a frame, the unlooped
        // source reaches 0.8 s after four frames and passes its end within the next two.
        var clip = AudioClip.FromSamples("beep", new float[44100], 44100);
        var once = Source(clip, loop: false, pitch: 2f);
        var looped = Source(clip, loop: true, pitch: 1f);
        once.Play();
        looped.Play();
        var host = new HeadlessHost(_loop, 0.1f);

        host.RunFrames(4);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.8f, once.Time, 3);
        host.RunFrames(2);
        Time.TimeScale = 0f;
        host.RunFrames(10);

        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.6f, looped.Time, 3);
    }

    [Fact]
    public void One_shots_are_offered_for_the_frame_they_were_fired_in()
    {
        var clip = AudioClip.FromPcm16("crash", [0, 16384, -32768], 22050);
        var source = Source(clip, loop: false, pitch: 1f);
        var registry = _loop.Scene.GetSystem<AudioRegistry>();

        source.PlayOneShot(clip, 0.5f);
        source.PlayOneShot(clip);
        // One-shots are listed as soon as they are fired, before a frame runs; the next RunFrame
        // empties the list. They leave IsPlaying false, since that only tells of the source's own
        // clip.
        Assert.Equal(2, registry.OneShots.Count);
        // 16-bit samples are scaled by 1 / 32768: 16384 becomes 0.5 and −32768 becomes −1.
        Assert.Equal([0f, 0.5f, -1f], clip.Samples);

        _loop.RunFrame(0.02f);
        Assert.Empty(registry.OneShots);
        Assert.False(source.IsPlaying);
    }

    private AudioSource Source(AudioClip clip, bool loop, float pitch)
    {
        var source = _loop.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Pitch = pitch;
        return source;
    }
}
