using Engine.Audio;

namespace Kestrel.Presentation.Sound;

public sealed partial class SoundManager
{
    public const string MusicObjectName = "Background Music";
    public const string FadeOutObjectName = "Fading Music";

    /// <summary>The track fading out under the next one; a child of the music object.</summary>
    private AudioSource? _fadingOut;
    private float _fade = 1f;
    private float _fadeLength;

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

        _fade = 1f;
        _fadingOut?.Stop();
        _bgmAudio.Loop = BackgroundMusic.Count == 1;
        _bgmAudio.SpatialBlend = 0f;
        _bgmAudio.Bus = AudioBus.Music;
        _bgmAudio.Volume = MusicVolume;
        if (PlayMode == PlayMode.Random)
        {
            PlayMusicTrack(UpcomingIndex());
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
        _upcoming = -1;
        HoldMusic();
    }

    /// <summary>A random track other than the one just played (when there are two or more).</summary>
    public void NewRandomTrack() =>
        PlayMusicTrack(_upcoming >= 0 && _upcoming < BackgroundMusic.Count ? _upcoming : DrawRandom(_lastIndex));

    protected override void Update()
    {
        if (_bgmAudio is null || !IsAlive(_bgmAudio))
        {
            return;
        }

        if (NearTheEnd(_bgmAudio) is var fade and > 0f && HasPlayableTrack())
        {
            BeginCrossfade(fade);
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

        StepCrossfade();
    }

    /// <summary>The crossfade length when the playing track is that close to its end and another follows; else 0.</summary>
    private float NearTheEnd(AudioSource music)
    {
        if (music.Loop || !music.IsPlaying || music.Clip is not { } clip || _fade < 1f)
        {
            return 0f;
        }

        var fade = MathF.Min(CrossfadeSeconds, clip.Length / 4f);
        return fade > 0f && clip.Length - music.Time <= fade ? fade : 0f;
    }

    /// <summary>Hands the ending track to the fade-out source where it is, and starts the next track on the music source.</summary>
    private void BeginCrossfade(float length)
    {
        if (_fadingOut is null || !IsAlive(_fadingOut))
        {
            var obj = Scene!.CreateObject(FadeOutObjectName, _bgmAudio!.Transform);
            _fadingOut = obj.AddComponent<AudioSource>();
            _fadingOut.SpatialBlend = 0f;
            _fadingOut.Bus = AudioBus.Music;
        }

        _fadingOut.Clip = _bgmAudio!.Clip;
        _fadingOut.Loop = false;
        _fadingOut.Play(_bgmAudio.Time);
        _fade = 0f;
        _fadeLength = length;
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

    /// <summary>Equal-power fade on real time (the music plays on while the race is paused).</summary>
    private void StepCrossfade()
    {
        if (_fade < 1f)
        {
            _fade = MathF.Min(1f, _fade + Engine.Core.Time.UnscaledDeltaTime / MathF.Max(1e-3f, _fadeLength));
        }

        var angle = 0.5f * MathF.PI * _fade;
        _bgmAudio!.Volume = MusicVolume * MathF.Sin(angle);
        if (_fadingOut is not null && IsAlive(_fadingOut))
        {
            _fadingOut.Volume = MusicVolume * MathF.Cos(angle);
            if (_fade >= 1f && _fadingOut.IsPlaying)
            {
                _fadingOut.Stop();
                HoldMusic();
            }
        }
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
