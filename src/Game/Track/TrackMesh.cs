using System.Numerics;

namespace Kestrel.Track;

/// <summary>
/// Plain triangle geometry with a surface per triangle. Each triangle is stored
/// counter-clockwise seen from its front in the game's view (+X right, +Y up), as the
/// engine's mesh colliders and renderers expect; fronts face up on the road and towards the
/// track on the barriers. Callers name the corners the other way round (see AddTriangle).
/// </summary>
public sealed class TrackMesh
{
    public List<Vector3> Vertices { get; } = new();

    public List<int> Indices { get; } = new();

    /// <summary>One entry per triangle (Indices.Count / 3).</summary>
    public List<TrackSurface> Surfaces { get; } = new();

    public int TriangleCount => Surfaces.Count;

    public int AddVertex(Vector3 v)
    {
        Vertices.Add(v);
        return Vertices.Count - 1;
    }

    /// <summary>A triangle whose front is the side cross(b - a, c - a) points to.</summary>
    public void AddTriangle(int a, int b, int c, TrackSurface surface)
    {
        Indices.Add(a);
        Indices.Add(c);
        Indices.Add(b);
        Surfaces.Add(surface);
    }

    /// <summary>Two triangles over a, b, c, d in turn (a to b along the track, b to c across it).</summary>
    public void AddQuad(int a, int b, int c, int d, TrackSurface surface)
    {
        AddTriangle(a, b, c, surface);
        AddTriangle(a, c, d, surface);
    }

    /// <summary>A box standing on its base centre, turned by the yaw rotation, with faces outward.</summary>
    public void AddBox(Vector3 baseCentre, Vector3 size, Quaternion rotation, TrackSurface surface)
    {
        var h = size / 2f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var k = 0; k < 8; k++)
        {
            var local = new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? 0f : size.Y, (k & 4) == 0 ? -h.Z : h.Z);
            c[k] = baseCentre + Vector3.Transform(local, rotation);
        }

        // Corner k has bit 0 = +x, bit 1 = top, bit 2 = +z; each face listed counter-clockwise seen from outside.
        ReadOnlySpan<int> faces = [0, 4, 6, 2, 1, 3, 7, 5, 0, 1, 5, 4, 2, 6, 7, 3, 0, 2, 3, 1, 4, 5, 7, 6];
        for (var f = 0; f < 6; f++)
        {
            var a = AddVertex(c[faces[f * 4]]);
            var b = AddVertex(c[faces[f * 4 + 1]]);
            var cc = AddVertex(c[faces[f * 4 + 2]]);
            var d = AddVertex(c[faces[f * 4 + 3]]);
            AddQuad(a, b, cc, d, surface);
        }
    }

    /// <summary>The triangles of one surface alone, with their own compact vertex list.</summary>
    public TrackMesh Extract(TrackSurface surface)
    {
        var part = new TrackMesh();
        var map = new Dictionary<int, int>();
        Span<int> tri = stackalloc int[3];
        for (var t = 0; t < Surfaces.Count; t++)
        {
            if (Surfaces[t] != surface)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var old = Indices[t * 3 + k];
                if (!map.TryGetValue(old, out var index))
                {
                    index = part.AddVertex(Vertices[old]);
                    map[old] = index;
                }

                tri[k] = index;
            }

            part.AddTriangle(tri[0], tri[2], tri[1], surface);
        }

        return part;
    }

    /// <summary>Unit normal on the triangle's front side.</summary>
    public Vector3 FaceNormal(int triangle)
    {
        var a = Vertices[Indices[triangle * 3]];
        var b = Vertices[Indices[triangle * 3 + 1]];
        var c = Vertices[Indices[triangle * 3 + 2]];
        return Vector3.Normalize(Vector3.Cross(c - a, b - a));
    }
}
