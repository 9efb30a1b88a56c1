using Kestrel.Control.Opponent;
using Kestrel.Race;

namespace Kestrel.Menu;

/// <summary>One track of the garage with the race the player sets up on it.</summary>
public sealed class MenuTrack
{
    /// <summary>Display name; also the NAME part of its unlock key.</summary>
    public required string Name { get; init; }

    public required string SceneName { get; init; }

    /// <summary>Length as shown, unchanged.</summary>
    public string LengthText { get; init; } = string.Empty;

    public int Price { get; init; }

    public bool StartsOwned { get; init; }

    /// <summary>Most opponents the grid holds beside the player.</summary>
    public int MaxOpponents { get; init; } = 5;

    /// <summary>The centre line seen from above (x, z in metres), for the preview.</summary>
    public IReadOnlyList<System.Numerics.Vector2> Outline { get; init; } = [];

    public bool Unlocked { get; internal set; }

    public RaceType RaceType { get; internal set; } = RaceType.Circuit;

    public AiDifficulty AiDifficulty { get; internal set; } = AiDifficulty.Meduim;

    public int Laps { get; internal set; } = 3;

    public int AiCount { get; internal set; } = 4;
}
