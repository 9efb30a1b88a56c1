namespace Kestrel.Presentation.Markers;

/// <summary>Which opponents show their name tag.</summary>
public enum NameTagMode
{
    /// <summary>Only the racer one place ahead of the player.</summary>
    OnlyRankAhead = 0,

    /// <summary>Every opponent near and in front of the player.</summary>
    AlwaysDisplay = 1,
}
