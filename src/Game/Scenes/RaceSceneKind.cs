namespace Kestrel.Scenes;

/// <summary>What a track's race scene is for: a race to drive, the attract-mode demonstration, or the quick results check.</summary>
public enum RaceSceneKind
{
    Race,
    Demo,
    ResultsCheck,
}
