using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Collects flat-shaded faces (each face its own corners and normal) and turns them into one
/// mesh. Faces are given with a point they face away from, so callers need not track winding.
/// Lofts a closed shape through cross-sections: the way bodies, tanks and helmets are made.
/// </summary>
public sealed class FlatMeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colours = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    /// <summary>A triangle facing away from <paramref name="inside"/>.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color? colour = null)
    {
        var normal = Mesh.FaceNormal(a, b, c);
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }

        var centre = (a + b + c) / 3f;
        if (Vector3.Dot(normal, centre - inside) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }

        var first = _vertices.Count;
        _vertices.AddRange([a, b, c]);
        var n = Vector3.Normalize(normal);
        _normals.AddRange([n, n, n]);
        var col = colour ?? Color.White;
        _colours.AddRange([col, col, col]);
        _indices.AddRange([first, first + 1, first + 2]);
    }

    /// <summary>A four-cornered face (corners in order round its edge) facing away from <paramref name="inside"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color? colour = null)
    {
        AddTriangle(a, b, c, inside, colour);
        AddTriangle(a, c, d, inside, colour);
    }

    /// <summary>
    /// A closed tube through rings of equal point counts, ends capped. Each face looks away from
    /// the line through the ring centres, so the rings must be roughly convex around it.
    /// </summary>
    public void AddLoft(IReadOnlyList<Vector3[]> rings, Color? colour = null)
    {
        if (rings.Count < 2)
        {
            throw new ArgumentException("A loft needs at least two rings.", nameof(rings));
        }

        var count = rings[0].Length;
        for (var r = 0; r + 1 < rings.Count; r++)
        {
            var a = rings[r];
            var b = rings[r + 1];
            if (a.Length != count || b.Length != count)
            {
                throw new ArgumentException("Every ring of a loft needs the same number of points.", nameof(rings));
            }

            var axis = (Centre(a) + Centre(b)) * 0.5f;
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                AddQuad(a[i], a[j], b[j], b[i], axis, colour);
            }
        }

        Cap(rings[0], Centre(rings[1]), colour);
        Cap(rings[^1], Centre(rings[^2]), colour);
    }

    /// <summary>An axis-aligned box given by its centre and full sizes, optionally turned.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Quaternion? rotation = null, Color? colour = null)
    {
        var half = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            c[i] = centre + Vector3.Transform(local, q);
        }

        AddQuad(c[0], c[1], c[3], c[2], centre, colour);
        AddQuad(c[4], c[5], c[7], c[6], centre, colour);
        AddQuad(c[0], c[1], c[5], c[4], centre, colour);
        AddQuad(c[2], c[3], c[7], c[6], centre, colour);
        AddQuad(c[0], c[2], c[6], c[4], centre, colour);
        AddQuad(c[1], c[3], c[7], c[5], centre, colour);
    }

    /// <summary>A square-sectioned bar from one point to another (frames, forks, struts).</summary>
    public void AddBeam(Vector3 from, Vector3 to, float thickness, Color? colour = null)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-5f)
        {
            return;
        }

        var direction = along / length;
        var up = MathF.Abs(direction.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        AddBox((from + to) * 0.5f, new Vector3(thickness, thickness, length), Rotation.LookRotation(direction, up), colour);
    }

    /// <summary>The collected faces as a mesh with per-vertex colours.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(_vertices.ToArray(), _indices.ToArray(), _normals.ToArray(), colors: _colours.ToArray());
        return mesh;
    }

    private void Cap(Vector3[] ring, Vector3 inside, Color? colour)
    {
        var centre = Centre(ring);
        for (var i = 0; i < ring.Length; i++)
        {
            AddTriangle(centre, ring[i], ring[(i + 1) % ring.Length], inside, colour);
        }
    }

    private static Vector3 Centre(Vector3[] ring)
    {
        var sum = Vector3.Zero;
        foreach (var p in ring)
        {
            sum += p;
        }

        return sum / ring.Length;
    }
}
