namespace Kestrel.Track;

/// <summary>
/// A level sheet beside the track that mirrors the scene (harbour water, a lake), laid from
/// <see cref="From"/> to <see cref="To"/> metres along a straight stretch, beyond the barrier.
/// </summary>
public sealed class ReflectiveSurfaceDefinition
{
    public float From { get; init; }
    public float To { get; init; }
    public TrackSide Side { get; init; } = TrackSide.Right;

    /// <summary>Metres from the barrier to the near edge.</summary>
    public float Offset { get; init; } = 10f;

    /// <summary>Metres out from the near edge.</summary>
    public float Width { get; init; } = 60f;

    /// <summary>Metres above the track's lowest plain.</summary>
    public float Level { get; init; } = 0.3f;

    /// <summary>The sheet's own colour, seen where it reflects little (looking straight down) and at the lowest graphics level.</summary>
    public string Colour { get; init; } = "#2C6E8F";
}
