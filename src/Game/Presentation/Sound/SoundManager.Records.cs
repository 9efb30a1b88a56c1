using Engine.Audio;

namespace Kestrel;

public sealed partial class SoundManager
{
}

/// <summary>The race's four cues (settable from scene templates).</summary>
[Serializable]
public sealed class DefaultSounds
{
    public AudioClip? CountdownSound;

    public AudioClip? StartRaceSound;

    public AudioClip? CheckpointSound;

    public AudioClip? SpeedTrapSound;
}

/// <summary>A sound other components ask for by name ("Button").</summary>
[Serializable]
public sealed class AdditionalGameSounds
{
    public string SoundName = string.Empty;

    public AudioClip? Sound;
}
