using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and optional colours.
/// A triangle's front is the side from which its corners run counter-clockwise as seen on
/// screen (+X right, +Y up); the back is culled unless the material is double-sided.
/// Sub-meshes are index ranges, each painted with the renderer's material of the same number.
/// A dynamic mesh (skid marks) changes its arrays in place and calls <see cref="MarkChanged"/>:
/// the host uploads a mesh once and again only when <see cref="Version"/> moves.
/// </summary>
public sealed class Mesh : IAsset
{
    private readonly List<SubMesh> _subMeshes = new();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; private set; } = [];

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get; private set; } = [];

    /// <summary>Index ranges; a mesh without explicit ranges is one sub-mesh over all indices.</summary>
    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    /// <summary>A hint to the host that this mesh changes often (kept in a dynamic buffer).</summary>
    public bool IsDynamic { get; set; }

    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Replaces the geometry. Normals are computed when not given; uvs default to zero.</summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': the index count {indices.Length} is not a multiple of 3.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(uvs, vertices.Length, nameof(uvs));
        CheckLength(colors, vertices.Length, nameof(colors));
        Vertices = vertices;
        Indices = indices;
        Uvs = uvs ?? new Vector2[vertices.Length];
        Colors = colors ?? [];
        _subMeshes.Clear();
        _subMeshes.Add(new SubMesh(0, indices.Length));
        if (normals is null)
        {
            Normals = new Vector3[vertices.Length];
            RecalculateNormals();
        }
        else
        {
            Normals = normals;
            MarkChanged();
        }
    }

    /// <summary>Splits the indices into ranges painted by different materials.</summary>
    public void SetSubMeshes(params SubMesh[] ranges)
    {
        foreach (var r in ranges)
        {
            if (r.Start < 0 || r.Count < 0 || r.Count % 3 != 0 || r.Start + r.Count > Indices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': sub-mesh {r.Start}+{r.Count} does not fit {Indices.Length} indices.", nameof(ranges));
            }
        }

        _subMeshes.Clear();
        _subMeshes.AddRange(ranges);
        MarkChanged();
    }

    /// <summary>Smooth normals from the triangles: each vertex gets the area-weighted mean of its faces.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (var t = 0; t + 2 < Indices.Length; t += 3)
        {
            var a = Vertices[Indices[t]];
            var b = Vertices[Indices[t + 1]];
            var c = Vertices[Indices[t + 2]];
            var n = FaceNormal(a, b, c);
            Normals[Indices[t]] += n;
            Normals[Indices[t + 1]] += n;
            Normals[Indices[t + 2]] += n;
        }

        for (var i = 0; i < Normals.Length; i++)
        {
            Normals[i] = MathUtil.SafeNormalize(Normals[i]);
        }

        MarkChanged();
    }

    /// <summary>
    /// The front-facing normal of a counter-clockwise-on-screen triangle, area-weighted. In the
    /// engine's left-handed reading this is (c − a) × (b − a).
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(c - a, b - a);

    /// <summary>Tells the host the arrays changed; also refreshes the bounds.</summary>
    public void MarkChanged()
    {
        if (Vertices.Length > 0)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            BoundsMin = min;
            BoundsMax = max;
        }
        else
        {
            BoundsMin = BoundsMax = Vector3.Zero;
        }

        Version++;
    }

    private void CheckLength<T>(T[]? array, int expected, string name)
    {
        if (array is not null && array.Length != expected)
        {
            throw new ArgumentException($"Mesh '{Name}': {name} has {array.Length} entries for {expected} vertices.", name);
        }
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>A range of a mesh's index list painted with one material.</summary>
public readonly record struct SubMesh(int Start, int Count);
