using Engine.Rendering;
using Kestrel.Track;

namespace Kestrel.Presentation.Textures;

/// <summary>
/// The ground's pictures, painted once per run and shared by every track, with how many metres
/// each spans on the ground. A window paints them ahead on two workers while the content loads;
/// otherwise the first track built paints them. A headless race, which nobody sees, takes none.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>Pixels along each side of every picture.</summary>
    public const int Size = 256;

    public const uint Seed = 7;

    private static readonly Lazy<Texture2D?[]> Painted = new(PaintAll);
    private static readonly Lock AheadLock = new();
    private static Task? _ahead;
    private static int _workers = -1;

    /// <summary>The picture of a surface; null for one without (the barriers).</summary>
    public static Texture2D? For(TrackSurface surface) => Painted.Value[(int)surface];

    /// <summary>
    /// Starts painting on two workers (once; later calls return the same work), leaving the other
    /// cores to the frames drawn meanwhile; a track built before it ends waits for it.
    /// </summary>
    public static Task PaintAhead()
    {
        lock (AheadLock)
        {
            _workers = 2;
            return _ahead ??= Task.Run(() => Painted.Value);
        }
    }

    /// <summary>Metres of ground one repeat of the surface's picture covers.</summary>
    public static float TileMetres(TrackSurface surface) => surface switch
    {
        TrackSurface.Asphalt => 5f,
        TrackSurface.Kerb => 3f,
        TrackSurface.Grass => 3.5f,
        TrackSurface.Sand => 6f,
        _ => 5f,
    };

    private static Texture2D?[] PaintAll()
    {
        var surfaces = Enum.GetValues<TrackSurface>();
        var textures = new Texture2D?[surfaces.Length];
        foreach (var surface in surfaces)
        {
            if (SurfaceTexturePainter.IsPainted(surface))
            {
                textures[(int)surface] = SurfaceTexturePainter.Paint(surface, Size, Seed, _workers);
            }
        }

        return textures;
    }
}
