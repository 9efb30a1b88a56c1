using Engine.Audio;

namespace Kestrel;

public sealed partial class SoundManager
{
    public const string MusicObjectName = "Background Music";

    /// <summary>Starts the playlist: the first track in order mode, a random one in random mode.</summary>
    public void StartMusic()
    {
        if (!HasPlayableTrack() || Scene is not { } scene)
        {
            return;
        }

        // A second start restarts the playlist on the same source rather than layering a
        // second copy of the music over the first.
        if (bgmAudio is null || !IsAlive(bgmAudio))
        {
            bgmAudio = scene.CreateObject(MusicObjectName).AddComponent<AudioSource>();
        }

        bgmAudio.Loop = backgroundMusic.Count == 1;
        bgmAudio.SpatialBlend = 0f;
        bgmAudio.Volume = musicVolume;
        if (playMode == PlayMode.Random)
        {
            PlayMusicTrack(NextPlayable(_shuffle.Next(backgroundMusic.Count)));
        }
        else
        {
            trackIndex = NextPlayable(0);
            PlayMusicTrack(trackIndex);
        }
    }

    public void PlayMusicTrack(int index)
    {
        if (bgmAudio is null || index < 0 || index >= backgroundMusic.Count)
        {
            return;
        }

        bgmAudio.Clip = backgroundMusic[index];
        bgmAudio.Play();
        lastIndex = index;
    }

    /// <summary>A random track other than the one just played (when there are two or more).</summary>
    public void NewRandomTrack()
    {
        var index = _shuffle.Next(backgroundMusic.Count);
        var choices = PlayableCount();
        while (choices >= 2 && (index == lastIndex || backgroundMusic[index] is null))
        {
            index = _shuffle.Next(backgroundMusic.Count);
        }

        PlayMusicTrack(NextPlayable(index));
    }

    protected override void Update()
    {
        if (bgmAudio is null || !IsAlive(bgmAudio))
        {
            return;
        }

        if (!bgmAudio.IsPlaying && HasPlayableTrack())
        {
            if (playMode == PlayMode.Random)
            {
                NewRandomTrack();
            }
            else
            {
                trackIndex = NextPlayable((trackIndex + 1) % backgroundMusic.Count);
                PlayMusicTrack(trackIndex);
            }
        }

        bgmAudio.Volume = musicVolume;
    }

    private bool HasPlayableTrack() => PlayableCount() > 0;

    private int PlayableCount()
    {
        var count = 0;
        foreach (var clip in backgroundMusic)
        {
            if (clip is not null)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The index itself, or the next track after it that has a clip (a missing one is skipped).</summary>
    private int NextPlayable(int index)
    {
        var count = backgroundMusic.Count;
        for (var step = 0; step < count; step++)
        {
            var candidate = (index + step) % count;
            if (backgroundMusic[candidate] is not null)
            {
                return candidate;
            }
        }

        return index;
    }
}
