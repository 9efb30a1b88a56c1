using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Kestrel.Presentation.Textures;
using Kestrel.Track;

namespace Bench.Presentation;

/// <summary>
/// Painting one track surface's picture at the size a race uses (the first track's load paints
/// the five of them on parallel workers, once per run).
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*SurfaceTexture*'
/// </summary>
[MemoryDiagnoser]
public class SurfaceTextureBenchmark
{
    [Params(TrackSurface.Asphalt, TrackSurface.Kerb, TrackSurface.Grass, TrackSurface.Dirt, TrackSurface.Sand)]
    public TrackSurface Surface { get; set; }

    [Benchmark]
    public Texture2D Paint() => SurfaceTexturePainter.Paint(Surface, SurfaceTextures.Size, SurfaceTextures.Seed);
}
