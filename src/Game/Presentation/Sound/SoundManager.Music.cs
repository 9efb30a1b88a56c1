using Engine.Audio;

namespace Kestrel.Presentation.Sound;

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
        if (_bgmAudio is null || !IsAlive(_bgmAudio))
        {
            _bgmAudio = scene.CreateObject(MusicObjectName).AddComponent<AudioSource>();
        }

        _bgmAudio.Loop = BackgroundMusic.Count == 1;
        _bgmAudio.SpatialBlend = 0f;
        _bgmAudio.Bus = AudioBus.Music;
        _bgmAudio.Volume = MusicVolume;
        if (PlayMode == PlayMode.Random)
        {
            PlayMusicTrack(NextPlayable(_shuffle.Next(BackgroundMusic.Count)));
        }
        else
        {
            _trackIndex = NextPlayable(0);
            PlayMusicTrack(_trackIndex);
        }
    }

    public void PlayMusicTrack(int index)
    {
        if (_bgmAudio is null || index < 0 || index >= BackgroundMusic.Count)
        {
            return;
        }

        _bgmAudio.Clip = BackgroundMusic[index];
        _bgmAudio.Play();
        _lastIndex = index;
    }

    /// <summary>A random track other than the one just played (when there are two or more).</summary>
    public void NewRandomTrack()
    {
        var index = _shuffle.Next(BackgroundMusic.Count);
        var choices = PlayableCount();
        while (choices >= 2 && (index == _lastIndex || BackgroundMusic[index] is null))
        {
            index = _shuffle.Next(BackgroundMusic.Count);
        }

        PlayMusicTrack(NextPlayable(index));
    }

    protected override void Update()
    {
        if (_bgmAudio is null || !IsAlive(_bgmAudio))
        {
            return;
        }

        if (!_bgmAudio.IsPlaying && HasPlayableTrack())
        {
            if (PlayMode == PlayMode.Random)
            {
                NewRandomTrack();
            }
            else
            {
                _trackIndex = NextPlayable((_trackIndex + 1) % BackgroundMusic.Count);
                PlayMusicTrack(_trackIndex);
            }
        }

        _bgmAudio.Volume = MusicVolume;
    }

    private bool HasPlayableTrack() => PlayableCount() > 0;

    private int PlayableCount()
    {
        var count = 0;
        foreach (var clip in BackgroundMusic)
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
        var count = BackgroundMusic.Count;
        for (var step = 0; step < count; step++)
        {
            var candidate = (index + step) % count;
            if (BackgroundMusic[candidate] is not null)
            {
                return candidate;
            }
        }

        return index;
    }
}
