using Engine.Audio;

namespace Kestrel.Presentation.Sound;

public sealed partial class SoundManager
{
}

/// <summary>The race's four cues (settable from scene templates).</summary>
[Serializable]
public sealed class DefaultSounds
{
    public AudioClip? CountdownSound { get; init; }

    public AudioClip? StartRaceSound { get; init; }

    public AudioClip? CheckpointSound { get; set; }

    public AudioClip? SpeedTrapSound { get; init; }
}

/// <summary>A sound other components ask for by name ("Button").</summary>
[Serializable]
public sealed class AdditionalGameSounds
{
    public string SoundName { get; init; } = string.Empty;

    public AudioClip? Sound { get; init; }
}
