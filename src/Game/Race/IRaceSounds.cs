namespace Kestrel.Race;

/// <summary>When the race music begins.</summary>
public enum MusicStart
{
    Immediate = 0,
    BeforeCountdown = 1,
    AfterCountdown = 2,
}

/// <summary>The race's one-shot sounds.</summary>
public enum RaceSound
{
    Countdown,
    StartRace,
    Checkpoint,
    SpeedTrap,
}

/// <summary>
/// The sound manager as the race uses it. Implemented by the sound manager component of the
/// race scene; without one the race plays nothing and goes on.
/// </summary>
public interface IRaceSounds
{
    MusicStart MusicStart { get; set; }

    void StartMusic();

    void PlayDefaultSound(RaceSound sound);

    /// <summary>Restores the audio volume after a pause.</summary>
    void SetVolume();

    /// <summary>Silences the listener while the race is paused.</summary>
    void Mute();
}
