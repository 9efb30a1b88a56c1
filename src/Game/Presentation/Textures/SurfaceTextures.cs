using Engine.Rendering;
using Kestrel.Track;

namespace Kestrel.Presentation.Textures;

/// <summary>
/// The ground's pictures, painted once per run the first time a track is built and shared by
/// every track after it, with how many metres each spans on the ground.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>Pixels along each side of every picture.</summary>
    public const int Size = 256;

    public const uint Seed = 7;

    private static readonly Lazy<Texture2D?[]> Painted = new(PaintAll);

    /// <summary>The picture of a surface; null for one without (the barriers).</summary>
    public static Texture2D? For(TrackSurface surface) => Painted.Value[(int)surface];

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
        Parallel.ForEach(surfaces, surface =>
        {
            if (SurfaceTexturePainter.IsPainted(surface))
            {
                textures[(int)surface] = SurfaceTexturePainter.Paint(surface, Size, Seed);
            }
        });
        return textures;
    }
}
