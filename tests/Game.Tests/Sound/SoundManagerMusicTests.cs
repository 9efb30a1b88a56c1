/*
 * Checks the background music of SoundManager: when it starts, which track follows which, and how
 * one fades into the next. The tests build a SoundScene with very short silent tracks, activate it
 * and step frames. TracksPlayed turns those frames into a list of track starts, so order and
 * repeats can be compared by name. Music that never started shows as a null s.Music, because the
 * source is looked up by its object name.
 */
using Engine.Audio;
using Kestrel;
using Kestrel.Presentation.Sound;
using Kestrel.Race;

namespace Game.Tests.Sound;

public class SoundManagerMusicTests
{
    [Theory]
    [InlineData(MusicStart.Immediate, true)]
    [InlineData(MusicStart.BeforeCountdown, false)]
    [InlineData(MusicStart.AfterCountdown, false)]
    public void Music_starts_when_started_only_for_Immediate_otherwise_when_called(MusicStart start, bool playsAtStart)
    {
        var s = new SoundScene(tracks: 2, start: start).Activate();
        s.Host.RunFrames(3);

        // The pattern is also false for a null source, which covers the two modes that have not
        // created one yet.
        Assert.Equal(playsAtStart, s.Music is { IsPlaying: true });

        s.Manager.StartMusic();
        s.Host.RunFrames(1);
        Assert.True(s.Music!.IsPlaying);
        Assert.Equal(0f, s.Music.SpatialBlend);
        Assert.Single(s.Scene.Roots, o => o.Name == SoundManager.MusicObjectName);
    }

    [Fact]
    public void Order_mode_plays_the_playlist_in_turn_and_wraps()
    {
        var s = new SoundScene(tracks: 3, trackSeconds: 0.1f).Activate();
        s.Host.RunFrames(1);

        // At 0.1 s a track, 0.75 s leaves room for the six starts compared below, two full rounds
        // of the playlist.
        var played = s.TracksPlayed(0.75f);

        Assert.Equal(["Track0", "Track1", "Track2", "Track0", "Track1", "Track2"], played.Take(6));
        Assert.False(s.Music!.Loop);
    }

    [Fact]
    public void Random_mode_never_plays_a_track_twice_in_a_row_and_reaches_every_track()
    {
        var s = new SoundScene(tracks: 3, trackSeconds: 0.04f, mode: PlayMode.Random).Activate();
        s.Host.RunFrames(1);

        var played = s.TracksPlayed(3f);

        // Guards the checks below against passing on a short list. 3 s of 0.04 s tracks allows 75
        // starts at most, and 30 leaves slack for changes that wait for a frame.
        Assert.True(played.Count > 30);
        // Pairs each start with the next one. A restart of the same track raises PlayCount and so
        // is listed as well, which lets a repeat be caught.
        Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(3, played.Distinct().Count());
    }

    [Fact]
    public void Two_tracks_in_random_mode_alternate_strictly()
    {
        var s = new SoundScene(tracks: 2, trackSeconds: 0.04f, mode: PlayMode.Random).Activate();
        s.Host.RunFrames(1);

        var played = s.TracksPlayed(1f);

        Assert.True(played.Count > 10);
        // With two tracks and no immediate repeats the order can only be A, B, A, B, so each start
        // equals the one two places earlier.
        for (var i = 2; i < played.Count; i++)
        {
            Assert.Equal(played[i - 2], played[i]);
        }
    }

    [Fact]
    public void A_single_track_loops_and_is_never_restarted()
    {
        var s = new SoundScene(tracks: 1, trackSeconds: 0.1f).Activate();
        s.Host.RunFrames(1);
        // One second is about ten passes of the 0.1 s track. An unchanged PlayCount shows that
        // looping carried it on rather than a new Play call.
        var playCount = s.Music!.PlayCount;

        s.Host.RunSeconds(1f);

        Assert.True(s.Music.Loop);
        Assert.True(s.Music.IsPlaying);
        Assert.Equal(playCount, s.Music.PlayCount);
    }

    [Fact]
    public void No_playable_track_creates_no_music_object()
    {
        var empty = new SoundScene().Activate();
        var allMissing = new SoundScene();
        // A playlist holding only a null entry must behave like an empty one.
        allMissing.Manager.BackgroundMusic.Add(null);
        allMissing.Activate();

        empty.Host.RunFrames(2);
        allMissing.Host.RunFrames(2);

        Assert.Null(allMissing.Music);
        Assert.Null(empty.Scene.Find(SoundManager.MusicObjectName));
    }

    [Fact]
    public void A_missing_track_in_the_playlist_is_skipped()
    {
        var s = new SoundScene();
        // The nulls sit before and between the clips, so both the first pick and the step to the
        // next track have to pass over one.
        s.Manager.BackgroundMusic.AddRange([null, SoundScene.Clip("A", 0.1f), null, SoundScene.Clip("B", 0.1f)]);
        s.Activate();
        s.Host.RunFrames(1);

        var played = s.TracksPlayed(0.5f);

        Assert.Equal(["A", "B", "A", "B"], played.Take(4));
    }

    [Fact]
    public void Starting_the_music_twice_keeps_one_music_source()
    {
        var s = new SoundScene(tracks: 2).Activate();
        s.Host.RunFrames(1);

        s.Manager.StartMusic();
        s.Host.RunFrames(1);

        Assert.Single(s.Scene.Roots, o => o.Name == SoundManager.MusicObjectName);
    }

    [Fact]
    public void The_music_follows_musicVolume_on_the_next_frame_and_plays_on_while_paused()
    {
        var s = new SoundScene(tracks: 1, trackSeconds: 5f).Activate();
        s.Host.RunFrames(1);
        Assert.Equal(0.25f, s.Music!.Volume);

        s.Manager.MusicVolume = 0.6f;
        // Mute acts on the listener, not on the source, so the music's own volume still reaches
        // 0.6 while the listener reads 0.
        s.Manager.Mute();
        // A time scale of 0 freezes game time; the track position has to advance regardless.
        Engine.Core.Time.TimeScale = 0f;
        var before = s.Music.Time;
        s.Host.RunFrames(5);

        Assert.Equal(0.6f, s.Music.Volume);
        Assert.True(s.Music.Time > before);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void One_track_fades_into_the_next_at_even_power_from_where_it_was_without_a_jump()
    {
        // The 10 s loop covers the handover at 8 - 1 = 7 s and the whole 1 s fade, but ends well
        // before Track1 would start its own fade at about 14 s.
        var s = new SoundScene(tracks: 2, trackSeconds: 8f).Activate();
        s.Manager.CrossfadeSeconds = 1f;
        s.Host.RunFrames(1);
        var music = s.Music!;
        AudioSource? fading = null;
        float lastIn = music.Volume, lastOut = 0f, handedAt = 0f;
        var steepest = 0f;
        for (var t = 0f; t < 10f; t += s.Host.FrameDelta)
        {
            // Read before the frame, because after the handover this source's time belongs to the
            // new track.
            var before = music.Time;
            s.Host.RunFrames(1);
            // The music source itself takes the next clip, while the ending track moves to a
            // separate fade-out object. The change of clip name therefore marks the handover.
            if (fading is null && music.Clip!.Name == "Track1")
            {
                fading = s.Scene.Find(SoundManager.FadeOutObjectName)!.GetComponent<AudioSource>();
                handedAt = before;

                // The ending track carries on at its volume on the fading source; the next starts from silence.
                (lastOut, lastIn) = (lastIn, 0f);
            }

            if (fading is not null)
            {
                // Even power means that the squares of the two volumes keep their sum: 0.25
                // squared is 0.0625, held here within 2%.
                var power = music.Volume * music.Volume + fading.Volume * fading.Volume;
                Assert.InRange(power, 0.98f * 0.0625f, 1.02f * 0.0625f);
                steepest = MathF.Max(steepest, MathF.Max(MathF.Abs(music.Volume - lastIn), MathF.Abs(fading.Volume - lastOut)));
                lastOut = fading.Volume;
            }

            lastIn = music.Volume;
        }

        Assert.NotNull(fading);
        Assert.InRange(handedAt, 7f, 7.05f);
        Assert.Equal("Track0", fading!.Clip!.Name);
        Assert.False(fading.IsPlaying);
        Assert.Equal(0.25f, music.Volume, 4);
        // A sine and cosine fade over 1 s changes by at most pi/2 of full volume per second, about
        // 0.026 in a frame of 1/60 s. The limit of 0.033 lies just above that, so a sudden jump
        // fails.
        Assert.True(steepest < 0.25f * 0.033f, $"volume moved {steepest} in one frame");
        Assert.Single(s.Scene.Roots, o => o.Name == SoundManager.MusicObjectName);
    }
}
