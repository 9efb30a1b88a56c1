/*
 * Checks that music is made only when needed, held no longer than needed, and stored small without
 * audible loss. The playlist test drives a SoundScene frame by frame with cheap made-up tracks;
 * the next two call Hold and Release on a single clip to test a release during the making and a
 * maker that throws. Tracks are made in the background, so tests wait with a time limit before
 * they look at Pcm or the log. The last test compares the sizes and the rounding noise of the real
 * tracks.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Kestrel.Audio;
using Kestrel.Audio.Synthesis;
using Kestrel.Presentation.Sound;
using Kestrel.Race;

namespace Game.Tests.Sound;

public class MusicMemoryTests
{
    private static readonly string[] Tracks = ["Music1", "Music2", "Music3", "Music4", "Garage"];

    /// <summary>Made-up tracks made on demand, counting how often each is made.</summary>
    private static (AudioClip[] Clips, int[] Made) OnDemandTracks(int count, float seconds)
    {
        var made = new int[count];
        var clips = new AudioClip[count];
        for (var i = 0; i < count; i++)
        {
            // The lambda needs its own copy: it runs later, when the shared loop variable i has
            // moved on to count, past the end of made.
            var index = i;
            var frames = (int)(seconds * 1000);
            clips[i] = AudioClip.OnDemand($"Track{i}", frames, () =>
            {
                // Makers may run on several threads at once, so a plain increment could lose a
                // count.
                Interlocked.Increment(ref made[index]);
                return new short[frames];
            }, 1000);
        }

        return (clips, made);
    }

    /// <summary>
    /// Names the clips whose data is in memory, for the failure message.
    /// </summary>
    private static string Held(AudioClip[] clips) => string.Join(" ", clips.Where(c => c.Pcm is not null).Select(c => c.Name));

    [Theory]
    [InlineData(PlayMode.Order)]
    [InlineData(PlayMode.Random)]
    public void A_playlist_holds_only_the_track_playing_and_the_next_or_the_one_fading_out(PlayMode mode)
    {
        var (clips, made) = OnDemandTracks(4, 2f);
        var s = new SoundScene(mode: mode, start: MusicStart.BeforeCountdown);
        s.Manager.BackgroundMusic.AddRange(clips);
        s.Manager.CrossfadeSeconds = 0.3f;
        s.Activate();
        s.Host.RunFrames(1);

        // Before the music starts, only the first track is made, ready for the start.
        Assert.Equal(1, s.Manager.HeldTrackCount);
        // The manager's count is known at once, but the data arrives only when the background
        // making ends, hence the wait of up to five seconds.
        Assert.True(SpinWait.SpinUntil(() => clips.Count(c => c.Pcm is not null) == 1, 5000), Held(clips));

        s.Manager.StartMusic();
        var mostHeld = 0;
        var played = new List<string> { s.Music!.Clip!.Name };
        // 540 frames, nine seconds at 60 a second. A name is added only when it changes, so four
        // entries mean three moves.
        for (var frame = 0; frame < 60 * 9; frame++)
        {
            s.Host.RunFrames(1);
            mostHeld = Math.Max(mostHeld, s.Manager.HeldTrackCount);
            if (s.Music.Clip!.Name != played[^1])
            {
                played.Add(s.Music.Clip.Name);
            }
        }

        // Two-second tracks over nine seconds: the playlist moved on at least three times.
        Assert.Equal(2, mostHeld);
        Assert.True(played.Count >= 4, string.Join(", ", played));
        // The current track may still be in the making; counting before it is ready could find no
        // data at all.
        Assert.True(s.Music!.Clip!.WaitReady(TimeSpan.FromSeconds(5)));
        Assert.InRange(clips.Count(c => c.Pcm is not null), 1, 2);

        // Leaving the scene lets every track go.
        s.Scene.Destroy(s.Manager.SceneObject);
        s.Host.RunFrames(1);
        Assert.All(clips, c => Assert.Null(c.Pcm));
        // In random order a track may never come up, hence 0. The upper bound catches a track made
        // again and again while it is held.
        Assert.All(made, m => Assert.InRange(m, 0, 3));
    }

    [Fact]
    public void A_track_let_go_of_while_it_is_being_made_is_not_kept()
    {
        // The maker blocks on the gate, so Release is certain to come before the making can end.
        var gate = new ManualResetEventSlim();
        var clip = AudioClip.OnDemand("Slow", 10, () =>
        {
            gate.Wait();
            return new short[10];
        }, 1000);

        clip.Hold();
        clip.Release();
        gate.Set();

        Assert.False(clip.WaitReady(TimeSpan.FromMilliseconds(100)));
        Assert.Equal(0, clip.ResidentBytes);
    }

    [Fact]
    public void A_track_that_fails_to_be_made_says_so_and_stays_silent()
    {
        // The expected error and the log capture are set up before Hold, because Hold starts the
        // making and the error may be logged at any moment after it.
        LoggedErrors.Expect("Sound 'Broken' could not be made");
        using var log = Log.Capture();
        var clip = AudioClip.OnDemand("Broken", 10, () => throw new InvalidOperationException("no instruments"), 1000);

        clip.Hold();
        // The outcome of the wait is not checked here: if nothing was logged in time, the next
        // assertion fails.
        SpinWait.SpinUntil(() => log.Entries.Count > 0, TimeSpan.FromSeconds(30));

        Assert.True(log.Contains(LogLevel.Error, "Sound 'Broken' could not be made: no instruments"));
        Assert.False(clip.IsReady);
        Assert.Equal(0, clip.ResidentBytes);
        clip.Release();
    }

    /// <summary>
    /// Stored as 16-bit, the five tracks take half their float size; a playlist holds two at most,
    /// so the window's music takes under a third of the five as floats. Rounding to 16 bits
    /// leaves noise far below hearing: under −95 dB against full scale and under −80 dB against the music.
    /// </summary>
    [Fact]
    public void Music_kept_as_16_bit_takes_under_a_third_of_the_floats_and_its_rounding_noise_is_inaudible()
    {
        var bank = new SoundBank(soundsFolder: null);
        var floatBytes = 0L;
        var largest = 0L;
        foreach (var name in Tracks)
        {
            var clip = bank.Get(name)!;
            floatBytes += clip.SampleCount * (long)sizeof(float);
            largest = Math.Max(largest, clip.SampleCount * (long)sizeof(short));
            // No float samples are held, and the sizes above come from SampleCount alone, without
            // rendering the tracks.
            Assert.Empty(clip.Samples);
        }

        // Two tracks of the largest size stand for the worst window. Five equal tracks of N
        // samples give 4N bytes against 20N / 3, about 6.7N, which passes; the check holds while
        // no track has more than a third of all samples.
        Assert.True(2 * largest <= floatBytes / 3, $"two tracks {2 * largest / 1e6:0.0} MB against {floatBytes / 1e6:0.0} MB as floats");

        var render = SoundCatalog.Find("Music2")!.Render(SoundCatalog.SampleRate);
        var stored = AudioClip.FromPcm16("Music2", AudioClip.ToPcm16(render), SoundCatalog.SampleRate, 2).ReadSamples();
        var noise = new float[render.Length];
        for (var i = 0; i < noise.Length; i++)
        {
            noise[i] = stored[i] - render[i];
        }

        // Rounding errors spread evenly over one step have an RMS of the step divided by the root
        // of 12. For a step of 1/32768 that is about -101 dB, some 6 dB inside the limit.
        var noiseDb = 20 * Math.Log10(SampleBuffer.Rms(noise));
        var musicDb = 20 * Math.Log10(SampleBuffer.Rms(render));
        Assert.True(noiseDb < -95, $"rounding noise at {noiseDb:0.0} dBFS");
        Assert.True(musicDb - noiseDb > 80, $"music {musicDb:0.0} dBFS over noise {noiseDb:0.0} dBFS");
        // Rounding to the nearest value is off by half a step at most, while cutting off would
        // reach nearly a whole one. The 1e-7 allows for float arithmetic.
        Assert.True(SampleBuffer.Peak(noise) <= AudioClip.Pcm16Step / 2 + 1e-7f);
    }
}
