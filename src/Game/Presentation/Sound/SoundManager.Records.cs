using Engine.Audio;

namespace Kestrel;

public sealed partial class SoundManager
{
}

/// <summary>The race's four cues (settable from scene templates).</summary>
[Serializable]
public sealed class DefaultSounds
{
    public AudioClip? countdownSound;

    public AudioClip? startRaceSound;

    public AudioClip? checkpointSound;

    public AudioClip? speedTrapSound;
}

/// <summary>A sound other components ask for by name ("Button").</summary>
[Serializable]
public sealed class AdditionalGameSounds
{
    public string soundName = string.Empty;

    public AudioClip? sound;
}
