using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Track;

namespace Kestrel.Presentation.Textures;

/// <summary>
/// Paints the detail picture of one track surface from noise: asphalt aggregate with a few
/// darker patches, grass blades in patches, rippled sand, dirt with pebbles, the grain of the
/// kerbs' paint. Each is nearly grey and wraps without a seam; the track's own colours come
/// from the vertex colours it multiplies, so a track's mood still sets the hue. Every picture
/// is scaled to a set mean in each channel (<see cref="MeanLevelOf"/>), which the ground's
/// colours make up for. Deterministic from the seed.
/// </summary>
public static class SurfaceTexturePainter
{
    /// <summary>The mean brightness of a surface's picture: white kerb paint stays nearly white.</summary>
    public static float MeanLevelOf(TrackSurface surface) => surface == TrackSurface.Kerb ? 0.95f : 0.88f;

    /// <summary>The surfaces that have a picture; the barriers draw their own shape.</summary>
    public static bool IsPainted(TrackSurface surface) => surface != TrackSurface.Barrier;

    /// <summary>Paints a picture, its rows shared among at most <paramref name="workers"/> threads (-1: as many as there are cores).</summary>
    public static Texture2D Paint(TrackSurface surface, int size, uint seed, int workers = -1)
    {
        if (!IsPainted(surface))
        {
            throw new ArgumentException($"The {surface} surface has no picture.", nameof(surface));
        }

        var texture = new Texture2D($"{surface} surface", size, size) { Mipmapped = true };
        var pixels = texture.Pixels;
        var s = seed * 31u + (uint)surface * 0x9E3779B9u;
        var cells = new Cells(s);
        // Rows on parallel workers: every pixel depends on its position and the seed alone.
        Parallel.For(0, size, new ParallelOptions { MaxDegreeOfParallelism = workers }, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var grain = TileableNoise.Lattice(x, y, s ^ 0xA5A5A5A5u) - 0.5f;
                pixels[y * size + x] = Texel(surface, (x + 0.5f) / size, (y + 0.5f) / size, grain, s, cells);
            }
        });

        Normalise(pixels, MeanLevelOf(surface));
        texture.MarkChanged();
        return texture;
    }

    private static Color Texel(TrackSurface surface, float u, float v, float grain, uint s, Cells cells) => surface switch
    {
        TrackSurface.Asphalt => Asphalt(u, v, grain, s, cells),
        TrackSurface.Grass => Grass(u, v, grain, s, cells),
        TrackSurface.Sand => Sand(u, v, grain, s),
        TrackSurface.Dirt => Dirt(u, v, grain, s, cells),
        _ => Paintwork(u, v, grain, s),
    };

    /// <summary>Fine aggregate: light and dark chips in a mottled binder, with worn darker patches.</summary>
    private static Color Asphalt(float u, float v, float grain, uint s, Cells cells)
    {
        var mottle = TileableNoise.Fractal(u, v, 6, 3, s);
        var level = 0.72f + 0.22f * mottle + 0.2f * grain;
        var (distance, shade) = cells.Chips.Value.Nearest(u, v);
        if (distance < 0.33f)
        {
            level += (shade - 0.45f) * 0.35f;
        }

        var patch = Step(0.6f, 0.68f, TileableNoise.Fractal(u, v, 2, 2, s + 2));
        level *= 1f - 0.1f * patch;
        return new Color(level, level, level * 1.03f);
    }

    /// <summary>Blades crossing two ways over lush and drier patches.</summary>
    private static Color Grass(float u, float v, float grain, uint s, Cells cells)
    {
        var (near, nearShade) = cells.Blades.Value.Stroke(u, v, 1.4f, 0.2f);
        var (far, farShade) = cells.FineBlades.Value.Stroke(u, v, 1.4f, 0.24f);
        var patch = TileableNoise.Fractal(u, v, 3, 3, s + 2);
        var level = 0.7f + 0.12f * grain + 0.2f * TileableNoise.Fractal(u, v, 16, 2, s + 3);
        level = MathUtil.LerpUnclamped(level, 0.35f + 0.5f * farShade, far);
        level = MathUtil.LerpUnclamped(level, 0.45f + 0.75f * nearShade, near);
        var dry = MathUtil.Clamp01((patch - 0.45f) * 2.5f);
        return new Color(level * (0.92f + 0.22f * dry), level * (1f + 0.04f * dry), level * (0.92f - 0.1f * dry));
    }

    /// <summary>Wind ripples bent by a slow noise, over a fine grain.</summary>
    private static Color Sand(float u, float v, float grain, uint s)
    {
        var bend = TileableNoise.Fractal(u, v, 3, 2, s);
        var ripple = MathF.Sin(MathF.Tau * (v * 14f + u * 2f + bend * 1.6f));
        var mottle = TileableNoise.Fractal(u, v, 8, 2, s + 1);
        var level = 0.84f + 0.07f * ripple + 0.08f * mottle + 0.1f * grain;
        return new Color(level, level, level * 0.98f);
    }

    /// <summary>Mottled earth with pebbles of their own shades.</summary>
    private static Color Dirt(float u, float v, float grain, uint s, Cells cells)
    {
        var mottle = TileableNoise.Fractal(u, v, 4, 4, s);
        var level = 0.62f + 0.42f * mottle + 0.12f * grain;
        var (distance, shade) = cells.Pebbles.Value.Nearest(u, v);
        // Only some cells hold a pebble, each of its own size.
        var radius = shade > 0.55f ? 0.16f + 0.4f * (shade - 0.55f) : 0f;
        var pebble = 1f - Step(radius * 0.7f, radius, distance);
        level = MathUtil.LerpUnclamped(level, 0.5f + 1.4f * (shade - 0.55f) - distance * 0.8f, pebble);
        var warm = TileableNoise.Value(u, v, 5, s + 2) - 0.5f;
        return new Color(level * (1.04f + 0.06f * warm), level, level * (0.93f - 0.06f * warm));
    }

    /// <summary>Painted kerb: nearly flat, with the grain of the surface under the paint.</summary>
    private static Color Paintwork(float u, float v, float grain, uint s)
    {
        var level = 0.9f + 0.07f * TileableNoise.Fractal(u, v, 12, 2, s) + 0.07f * grain;
        return new Color(level, level, level);
    }

    /// <summary>Scales each channel to the same mean, so on average the picture is grey and the vertex colours keep their hue.</summary>
    private static void Normalise(Color[] pixels, float meanLevel)
    {
        double r = 0, g = 0, b = 0;
        foreach (var p in pixels)
        {
            r += p.R;
            g += p.G;
            b += p.B;
        }

        var n = pixels.Length;
        var (sr, sg, sb) = ((float)(meanLevel * n / r), (float)(meanLevel * n / g), (float)(meanLevel * n / b));
        for (var i = 0; i < n; i++)
        {
            var p = pixels[i];
            pixels[i] = new Color(MathUtil.Clamp01(p.R * sr), MathUtil.Clamp01(p.G * sg), MathUtil.Clamp01(p.B * sb));
        }
    }

    /// <summary>0 below the lower edge, 1 above the upper, smooth between.</summary>
    private static float Step(float lower, float upper, float x)
    {
        var t = MathUtil.Clamp01((x - lower) / MathF.Max(upper - lower, 1e-6f));
        return t * t * (3f - 2f * t);
    }

    /// <summary>The cell grids the surfaces draw on, each made on first use by the one surface that needs it.</summary>
    private sealed class Cells(uint s)
    {
        public Lazy<TileableCells> Chips { get; } = new(() => new TileableCells(56, s + 1));

        public Lazy<TileableCells> Blades { get; } = new(() => new TileableCells(28, s));

        public Lazy<TileableCells> FineBlades { get; } = new(() => new TileableCells(40, s + 1));

        public Lazy<TileableCells> Pebbles { get; } = new(() => new TileableCells(28, s + 1));
    }
}
