using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static collider of a height-field terrain. The terrain's origin is its object's position
/// (the grid spreads towards +X and +Z); the object's rotation and scale are not applied.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public TerrainData? TerrainData { get; set; }
    private TerrainData? _builtData;
    private int _builtVersion = -1;

    internal override bool StaticOnly => true;

    /// <summary>Terrain height (world Y) under a world position, clamped at the edges; the origin's height without data.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var origin = Transform.Position;
        return TerrainData is null ? origin.Y : origin.Y + TerrainData.GetInterpolatedHeight(worldPosition.X - origin.X, worldPosition.Z - origin.Z);
    }

    /// <summary>Splat-map weights of each layer at a world position (clamped at the edges); returns the layer count written.</summary>
    public int SurfaceWeights(Vector3 worldPosition, Span<float> weights)
    {
        if (TerrainData is null)
        {
            return 0;
        }

        var origin = Transform.Position;
        return TerrainData.GetWeights(worldPosition.X - origin.X, worldPosition.Z - origin.Z, weights);
    }

    /// <summary>Index of the first layer with the largest weight at a world position (0 when all are 0, −1 without layers).</summary>
    public int DominantLayerIndex(Vector3 worldPosition)
    {
        Span<float> weights = stackalloc float[32];
        var n = SurfaceWeights(worldPosition, weights);
        if (n == 0)
        {
            return -1;
        }

        var best = 0;
        for (var i = 1; i < n; i++)
        {
            if (weights[i] > weights[best])
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>The dominant layer at a world position, or null without layers.</summary>
    public TerrainLayer? DominantLayer(Vector3 worldPosition)
    {
        var i = DominantLayerIndex(worldPosition);
        return i < 0 || TerrainData is null ? null : TerrainData.Layers[i];
    }

    internal override bool ShapeChanged() => !ReferenceEquals(_builtData, TerrainData) || (TerrainData is not null && TerrainData.HeightsVersion != _builtVersion);

    internal override void BuildShapes(List<ShapePart> shapes, Vector3 scale)
    {
        _builtData = TerrainData;
        _builtVersion = TerrainData?.HeightsVersion ?? -1;
        if (TerrainData is null)
        {
            return;
        }

        var n = TerrainData.HeightmapResolution;
        var step = TerrainData.SampleSpacing;
        var heights = TerrainData.Heights;
        var verts = new JVector[n * n];
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                verts[z * n + x] = new JVector(x * step.X, heights[z * n + x], z * step.Y);
            }
        }

        var idx = new int[(n - 1) * (n - 1) * 6];
        var k = 0;
        for (var z = 0; z < n - 1; z++)
        {
            for (var x = 0; x < n - 1; x++)
            {
                var i0 = z * n + x;
                idx[k++] = i0;
                idx[k++] = i0 + 1;
                idx[k++] = i0 + n + 1;
                idx[k++] = i0;
                idx[k++] = i0 + n + 1;
                idx[k++] = i0 + n;
            }
        }

        MeshCollider.AddTriangles(shapes, verts, idx);
    }

    internal override void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        min = Vector3.Zero;
        max = Vector3.Zero;
    }
}
