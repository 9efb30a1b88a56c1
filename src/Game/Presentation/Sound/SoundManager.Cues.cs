using System.Numerics;
using Engine.Audio;
using Kestrel.Race;

namespace Kestrel.Presentation.Sound;

public sealed partial class SoundManager
{
    public const string OneShotObjectName = "One shot audio";

    /// <summary>Plays a race cue flat, overlapping any cue still sounding. A cue without a clip is silent.</summary>
    public void PlayDefaultSound(AudioClip? c)
    {
        if (_audioSource is null || c is null)
        {
            return;
        }

        _audioSource.SpatialBlend = 0f;
        _audioSource.PlayOneShot(c);
    }

    public void PlayDefaultSound(RaceSound sound) => PlayDefaultSound(sound switch
    {
        RaceSound.Countdown => DefaultSounds.CountdownSound,
        RaceSound.StartRace => DefaultSounds.StartRaceSound,
        RaceSound.Checkpoint => DefaultSounds.CheckpointSound,
        RaceSound.SpeedTrap => DefaultSounds.SpeedTrapSound,
        _ => null,
    });

    /// <summary>Plays every named sound called <paramref name="name"/> (exact match), flat or from the manager's position.</summary>
    public void PlaySound(string name, bool sound2D)
    {
        if (_audioSource is null)
        {
            return;
        }

        _audioSource.SpatialBlend = sound2D ? 0f : 1f;
        foreach (var entry in AdditionalGameSounds)
        {
            if (entry.SoundName == name)
            {
                _audioSource.PlayOneShot(entry.Sound);
            }
        }
    }

    /// <summary>Plays every named sound called <paramref name="name"/> once at a world position.</summary>
    public void PlaySoundAtLocation(string name, Vector3 location)
    {
        if (_audioSource is not null)
        {
            _audioSource.SpatialBlend = 1f;
        }

        foreach (var entry in AdditionalGameSounds)
        {
            if (entry.SoundName == name && entry.Sound is not null)
            {
                SpawnOneShot(entry.Sound, location, 1f, 1f);
            }
        }
    }

    /// <summary>
    /// A positional one-shot on its own short-lived object (crashes at the contact point):
    /// full volume within <paramref name="minDistance"/> metres, gone when the clip has played.
    /// </summary>
    public void PlayClip(AudioClip? clip, Vector3 position, float volume, float minDistance)
    {
        if (clip is not null)
        {
            SpawnOneShot(clip, position, volume, minDistance);
        }
    }

    private void SpawnOneShot(AudioClip clip, Vector3 position, float volume, float minDistance)
    {
        if (Scene is not { } scene)
        {
            return;
        }

        var obj = scene.CreateObject(OneShotObjectName);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Clip = clip;
        source.Volume = volume;
        source.MinDistance = minDistance;
        source.Play();
        scene.Destroy(obj, clip.Length);
    }
}
