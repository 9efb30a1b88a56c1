namespace Kestrel.Presentation.Sound;

/// <summary>A moment of the player's race that has its own sound; the member name is the clip's name.</summary>
public enum RaceCue
{
    None = 0,
    Lap,
    FinalLap,
    Finish,
    Win,
    Lose,
    KnockedOut,
    Eliminated,
    TimedOut,
    PositionGained,
    PositionLost,
}
