using Kestrel.Control.Ranking;

namespace Kestrel.Presentation;

/// <summary>The player's drift score as the HUD shows it; the drift scorer on the player's vehicle provides it.</summary>
public interface IDriftDisplay : IDriftScore
{
    float CurrentDriftPoints { get; }

    int DriftMultiplier { get; }

    float BestDrift { get; }

    float LongestDrift { get; }
}
