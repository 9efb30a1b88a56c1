namespace Kestrel.Audio;

public enum SoundKind
{
    /// <summary>Played once (cues, crashes, clicks): starts and ends silent.</summary>
    OneShot,

    /// <summary>Looped under a changing pitch or volume (engine, nitro, skid): wraps without a seam.</summary>
    Loop,

    /// <summary>A stereo music track: loops cleanly and starts and ends on silence.</summary>
    Music,
}
