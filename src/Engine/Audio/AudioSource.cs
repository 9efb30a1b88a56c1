using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip from its object's position. Playback time is kept here (the host follows it),
/// so <see cref="IsPlaying"/> means the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch factor (an engine tone rises with rpm).</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>0 plays flat (music, menu clicks); 1 is fully positional.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; private set; } = 500f;

    public AudioRolloff Rolloff { get; private set; } = AudioRolloff.Logarithmic;

    public bool PlayOnAwake { get; set; }

    public AudioBus Bus { get; set; }

    public bool Mute { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Counts calls to <see cref="Play"/>: the host restarts its voice when this moves.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The volume after mute and the bus, clamped to 0..1 (the listener's master volume comes on top).</summary>
    public float EffectiveVolume => Mute ? 0f : Math.Clamp(Volume, 0f, 1f) * AudioMixer.Gain(Bus);

    /// <summary>
    /// Seconds the heard volume takes to follow <see cref="EffectiveVolume"/> (a time constant;
    /// 0 follows at once). A loop whose volume is set in steps (a skid) glides instead of clicking.
    /// </summary>
    public float VolumeGlide { get; set; }

    /// <summary>The volume the host plays: <see cref="EffectiveVolume"/> after the glide.</summary>
    public float HeardVolume { get; private set; }

    /// <summary>Whether the voice budget gave this source a voice this frame (a source that is not playing has none).</summary>
    public bool Audible { get; internal set; }

    /// <summary>The low-pass cutoff (Hz) distance and direction give it this frame; <see cref="SpatialAudio.OpenCutoff"/> for none.</summary>
    public float Cutoff { get; internal set; } = SpatialAudio.OpenCutoff;

    public void Play() => Play(0f);

    /// <summary>Starts the clip this many seconds in (wrapped into the clip), so copies of one loop do not play in phase.</summary>
    public void Play(float startSeconds)
    {
        if (Clip is null)
        {
            return;
        }

        Time = Clip.Length > 0f && float.IsFinite(startSeconds) ? Math.Abs(startSeconds) % Clip.Length : 0f;
        IsPlaying = true;
        IsPaused = false;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void UnPause()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
        }
    }

    /// <summary>Fires a clip that overlaps whatever else this source plays (beeps, crashes).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null && Scene is { } scene)
        {
            scene.GetSystem<AudioRegistry>().QueueOneShot(this, clip, volumeScale);
        }
    }

    /// <summary>Moves playback on by real seconds; a clip that is not looped stops at its end.</summary>
    internal void Advance(float seconds)
    {
        var target = EffectiveVolume;
        HeardVolume = VolumeGlide > 0f && float.IsFinite(seconds)
            ? HeardVolume + (target - HeardVolume) * (1f - MathF.Exp(-MathF.Max(0f, seconds) / VolumeGlide))
            : target;
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        Time += seconds * MathF.Max(0f, Pitch);
        if (Time < Clip.Length)
        {
            return;
        }

        if (Loop && Clip.Length > 0f)
        {
            Time %= Clip.Length;
        }
        else
        {
            Stop();
        }
    }

    protected internal override void OnEnable()
    {
        Scene?.GetSystem<AudioRegistry>().Add(this);
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        Scene?.FindSystem<AudioRegistry>()?.Remove(this);
    }
}
