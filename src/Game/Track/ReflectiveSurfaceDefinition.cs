namespace Kestrel.Track;

/// <summary>
/// A flat sheet beside the track that mirrors the scene, from <see cref="From"/> to
/// <see cref="To"/> metres along a straight stretch, beyond the barrier: lying level (harbour
/// water, a lake) or standing upright and facing the track (the glass front of a building).
/// </summary>
public sealed class ReflectiveSurfaceDefinition
{
    public float From { get; init; }
    public float To { get; init; }
    public TrackSide Side { get; init; } = TrackSide.Right;

    /// <summary>Metres from the barrier to the near edge.</summary>
    public float Offset { get; init; } = 10f;

    /// <summary>Metres out from the near edge (lying) or up from the foot (upright).</summary>
    public float Width { get; init; } = 60f;

    /// <summary>Metres above the track's lowest plain: of the whole sheet, or of an upright sheet's foot.</summary>
    public float Level { get; init; } = 0.3f;

    /// <summary>Stands on its foot at <see cref="Offset"/> beyond the barrier, facing the track.</summary>
    public bool Upright { get; init; }

    /// <summary>The sheet's own colour, seen where it reflects little (looking straight down) and at the lowest graphics level.</summary>
    public string Colour { get; init; } = "#2C6E8F";
}
