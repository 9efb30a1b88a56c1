namespace Kestrel.Control.Ranking;

/// <summary>A racer's drift score as the standings read it; carried by the drift scoring component.</summary>
public interface IDriftScore
{
    float TotalDriftPoints { get; }
}
