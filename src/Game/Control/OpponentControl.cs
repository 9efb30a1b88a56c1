using Engine.Core;

namespace Kestrel;

/// <summary>
/// The computer driver of a vehicle. The race enables it, disables it and sets its
/// difficulty; the control work fills in the driving.
/// </summary>
public sealed class OpponentControl : Component
{
    public AiDifficulty difficulty;

    public void SetDifficulty(AiDifficulty level) => difficulty = level;
}
