using Engine.Audio;

namespace Kestrel.Presentation.Sound;

public sealed partial class SoundManager
{
    /// <summary>
    /// The tracks this playlist keeps made: the one playing, the one fading out under it, and
    /// (once no fade runs) the one coming next. A race thus holds two tracks of its four.
    /// </summary>
    private readonly AudioClip?[] _held = new AudioClip?[3];
    private readonly AudioClip?[] _wanted = new AudioClip?[3];

    /// <summary>The index the random playlist plays next, drawn when the track before it starts.</summary>
    private int _upcoming = -1;

    /// <summary>Music tracks this playlist holds made now.</summary>
    public int HeldTrackCount
    {
        get
        {
            var count = 0;
            foreach (var clip in _held)
            {
                count += clip is null ? 0 : 1;
            }

            return count;
        }
    }

    /// <summary>The track the playlist plays after the current one (or first, before the music starts).</summary>
    private int UpcomingIndex()
    {
        if (PlayMode == PlayMode.Random)
        {
            if (_upcoming < 0 || _upcoming >= BackgroundMusic.Count)
            {
                _upcoming = DrawRandom(_bgmAudio is null ? -1 : _lastIndex);
            }

            return _upcoming;
        }

        return _bgmAudio is { IsPlaying: true } ? NextPlayable((_trackIndex + 1) % BackgroundMusic.Count) : NextPlayable(0);
    }

    /// <summary>A random playable index other than <paramref name="last"/> when there are two or more tracks.</summary>
    private int DrawRandom(int last)
    {
        var index = _shuffle.Next(BackgroundMusic.Count);
        var choices = PlayableCount();
        while (choices >= 2 && (index == last || BackgroundMusic[index] is null))
        {
            index = _shuffle.Next(BackgroundMusic.Count);
        }

        return NextPlayable(index);
    }

    /// <summary>Holds the tracks wanted now and releases the rest; runs when a track starts, a fade ends, or the manager starts.</summary>
    private void HoldMusic()
    {
        Array.Clear(_wanted);
        var fading = _fadingOut is { IsPlaying: true } && IsAlive(_fadingOut) ? _fadingOut.Clip : null;
        _wanted[0] = _bgmAudio is { IsPlaying: true } && IsAlive(_bgmAudio) ? _bgmAudio.Clip : null;
        _wanted[1] = fading;
        if (fading is null && HasPlayableTrack())
        {
            _wanted[2] = BackgroundMusic[UpcomingIndex()];
        }

        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i] is { } clip && Array.IndexOf(_wanted, clip) < 0)
            {
                clip.Release();
                _held[i] = null;
            }
        }

        for (var i = 0; i < _wanted.Length; i++)
        {
            if (_wanted[i] is { } clip && Array.IndexOf(_held, clip) < 0)
            {
                clip.Hold();
                _held[Array.IndexOf(_held, null)] = clip;
            }
        }
    }

    private void ReleaseMusic()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            _held[i]?.Release();
            _held[i] = null;
        }
    }
}
