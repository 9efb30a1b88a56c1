using System.Numerics;
using Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static triangle mesh (the track, barriers, scenery) in the object's frame. Triangles are
/// one-sided: they collide and are hit by rays from the side their winding faces
/// (counter-clockwise seen from that side, looking along −normal with +X right, +Y up).
/// A mesh collider is always static geometry, even below a rigid body.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[]? Vertices { get; private set; }
    public int[]? Indices { get; private set; }
    private Vector3[]? _builtVertices;
    private int[]? _builtIndices;

    public int TriangleCount => (Indices?.Length ?? 0) / 3;

    internal override bool StaticOnly => true;

    /// <summary>Replaces the mesh; takes effect at once when the collider is live.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshIndices)
    {
        Vertices = meshVertices;
        Indices = meshIndices;
        Refresh();
    }

    internal override bool ShapeChanged() => !ReferenceEquals(_builtVertices, Vertices) || !ReferenceEquals(_builtIndices, Indices);

    internal override void BuildShapes(List<ShapePart> shapes, Vector3 scale)
    {
        _builtVertices = Vertices;
        _builtIndices = Indices;
        if (Vertices is null || Indices is null || Indices.Length < 3)
        {
            return;
        }

        if (Indices.Length % 3 != 0)
        {
            Log.Error($"MeshCollider on '{Name}': the index count {Indices.Length} is not a multiple of 3; mesh not built.");
            return;
        }

        var scaled = new JVector[Vertices.Length];
        for (var i = 0; i < Vertices.Length; i++)
        {
            scaled[i] = Vertices[i] * scale;
        }

        var kept = new List<int>(Indices.Length);
        for (var t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            if ((uint)a >= (uint)scaled.Length || (uint)b >= (uint)scaled.Length || (uint)c >= (uint)scaled.Length)
            {
                Log.Error($"MeshCollider on '{Name}': triangle {t / 3} refers to a vertex outside the {scaled.Length} given; mesh not built.");
                return;
            }

            Vector3 va = scaled[a], vb = scaled[b], vc = scaled[c];
            if (Vector3.Cross(vb - va, vc - va).LengthSquared() > 1e-14f)
            {
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
        }

        if (kept.Count == 0)
        {
            return;
        }

        AddTriangles(shapes, scaled, kept.ToArray());
    }

    internal override void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        min = Vector3.Zero;
        max = Vector3.Zero;
    }

    /// <summary>Jitter reads a triangle's front as the other winding: swap two corners.</summary>
    internal static void AddTriangles(List<ShapePart> shapes, JVector[] verts, int[] idx)
    {
        for (var t = 0; t < idx.Length; t += 3)
        {
            (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }

        var mesh = new TriangleMesh(verts, idx);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
        {
            shapes.Add(new ShapePart(shape, Vector3.Zero, Quaternion.Identity));
        }
    }
}
