namespace Kestrel.Control.Opponent;

/// <summary>Opponent skill. Stored by member name: "Meduim" is spelt so in saved choices and must stay.</summary>
public enum AiDifficulty
{
    Custom = 0,
    Easy = 1,
    Meduim = 2,
    Hard = 3,
}
