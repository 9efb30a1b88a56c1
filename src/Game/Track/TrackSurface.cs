namespace Kestrel.Track;

/// <summary>What a piece of the track is made of: decides grip, sound and colour.</summary>
public enum TrackSurface
{
    Asphalt = 0,
    Kerb = 1,
    Grass = 2,
    Dirt = 3,
    Sand = 4,
    Barrier = 5,
}
