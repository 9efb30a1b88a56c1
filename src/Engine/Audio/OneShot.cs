namespace Engine.Audio;

/// <summary>A clip fired through <see cref="AudioSource.PlayOneShot"/> this frame.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float VolumeScale);
