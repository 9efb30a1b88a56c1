using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A terrain's height field and splat map. Heights are metres above the terrain's origin, on a
/// square grid of <see cref="HeightmapResolution"/> samples per side spread over
/// <see cref="Size"/>.X by <see cref="Size"/>.Z. The splat map holds, per sample of an
/// <see cref="AlphamapWidth"/> × <see cref="AlphamapHeight"/> grid, one weight per layer.
/// </summary>
public sealed class TerrainData : IAsset
{
    private float[] _heights = new float[4];
    private float[] _alphamaps = Array.Empty<float>();

    public TerrainData()
    {
    }

    public TerrainData(int heightmapResolution, Vector3 size)
    {
        SetResolution(heightmapResolution, size);
    }

    public int HeightmapResolution { get; private set; } = 2;

    /// <summary>Width (X), height range (Y) and length (Z) in metres.</summary>
    public Vector3 Size { get; private set; } = new(1f, 1f, 1f);

    public TerrainLayer[] Layers { get; private set; } = Array.Empty<TerrainLayer>();

    public int AlphamapWidth { get; private set; }

    public int AlphamapHeight { get; private set; }

    public int AlphamapLayers => Layers.Length;

    /// <summary>Goes up whenever heights change (the collider rebuilds its triangles).</summary>
    public int HeightsVersion { get; private set; }

    public void SetResolution(int resolution, Vector3 terrainSize)
    {
        if (resolution < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), "A terrain needs at least 2 height samples per side.");
        }

        if (!(terrainSize.X > 0f) || !(terrainSize.Z > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(terrainSize), "A terrain needs a positive width and length.");
        }

        HeightmapResolution = resolution;
        Size = terrainSize;
        _heights = new float[resolution * resolution];
        HeightsVersion++;
    }

    /// <summary>Height (m) of sample column x, row z.</summary>
    public float GetHeight(int x, int z) =>
        _heights[Math.Clamp(z, 0, HeightmapResolution - 1) * HeightmapResolution + Math.Clamp(x, 0, HeightmapResolution - 1)];

    public void SetHeight(int x, int z, float height)
    {
        _heights[z * HeightmapResolution + x] = float.IsFinite(height) ? height : 0f;
        HeightsVersion++;
    }

    /// <summary>Sets every height from a function of the sample's local position (x, z in metres).</summary>
    public void SetHeights(Func<float, float, float> heightAt)
    {
        var step = SampleSpacing;
        for (var z = 0; z < HeightmapResolution; z++)
        {
            for (var x = 0; x < HeightmapResolution; x++)
            {
                var h = heightAt(x * step.X, z * step.Y);
                _heights[z * HeightmapResolution + x] = float.IsFinite(h) ? h : 0f;
            }
        }

        HeightsVersion++;
    }

    /// <summary>Distance between samples along X and Z.</summary>
    public Vector2 SampleSpacing => new(Size.X / (HeightmapResolution - 1), Size.Z / (HeightmapResolution - 1));

    /// <summary>Height at a local position by bilinear interpolation, clamped to the terrain's edges.</summary>
    public float GetInterpolatedHeight(float localX, float localZ)
    {
        var step = SampleSpacing;
        var fx = Math.Clamp(localX / step.X, 0f, HeightmapResolution - 1);
        var fz = Math.Clamp(localZ / step.Y, 0f, HeightmapResolution - 1);
        var x0 = Math.Min((int)fx, HeightmapResolution - 2);
        var z0 = Math.Min((int)fz, HeightmapResolution - 2);
        var tx = fx - x0;
        var tz = fz - z0;
        var h00 = GetHeight(x0, z0);
        var h10 = GetHeight(x0 + 1, z0);
        var h01 = GetHeight(x0, z0 + 1);
        var h11 = GetHeight(x0 + 1, z0 + 1);
        return (h00 + (h10 - h00) * tx) * (1f - tz) + (h01 + (h11 - h01) * tx) * tz;
    }

    /// <summary>Gives the terrain its painted layers and an empty splat map (all weight on layer 0).</summary>
    public void SetLayers(TerrainLayer[] terrainLayers, int width, int height)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A splat map needs at least one sample.");
        }

        Layers = terrainLayers;
        AlphamapWidth = width;
        AlphamapHeight = height;
        _alphamaps = new float[width * height * terrainLayers.Length];
        if (terrainLayers.Length > 0)
        {
            for (var i = 0; i < width * height; i++)
            {
                _alphamaps[i * terrainLayers.Length] = 1f;
            }
        }
    }

    public float GetAlpha(int x, int z, int layer) => _alphamaps[(z * AlphamapWidth + x) * Layers.Length + layer];

    public void SetAlpha(int x, int z, int layer, float weight) =>
        _alphamaps[(z * AlphamapWidth + x) * Layers.Length + layer] = float.IsFinite(weight) ? weight : 0f;

    internal float[] Heights => _heights;

    /// <summary>
    /// Layer weights of the splat sample under a local position: column = x / width × W and
    /// row = z / length × H, truncated, clamped to the map. Returns the number of layers written.
    /// </summary>
    public int GetWeights(float localX, float localZ, Span<float> weights)
    {
        if (Layers.Length == 0 || AlphamapWidth == 0)
        {
            return 0;
        }

        var column = Math.Clamp(Truncate(localX / Size.X * AlphamapWidth), 0, AlphamapWidth - 1);
        var row = Math.Clamp(Truncate(localZ / Size.Z * AlphamapHeight), 0, AlphamapHeight - 1);
        var n = Math.Min(weights.Length, Layers.Length);
        for (var l = 0; l < n; l++)
        {
            weights[l] = GetAlpha(column, row, l);
        }

        return n;
    }

    private static int Truncate(float v) => float.IsFinite(v) ? (int)Math.Clamp(v, int.MinValue / 2f, int.MaxValue / 2f) : 0;
}
