using System.Numerics;
using Engine.Rendering;

namespace Kestrel.Presentation.Markers;

/// <summary>The arrow shape the waypoint arrow and the minimap pointers share: a slab pointing along +Z.</summary>
public static class MarkerMeshes
{
    public static Mesh Arrow(float length, float width, float thickness, string name = "Arrow")
    {
        var half = length * 0.5f;
        var headBase = half - length * 0.45f;
        var shaft = width * 0.2f;
        Vector2[] outline =
        [
            new(0f, half), new(width * 0.5f, headBase), new(shaft, headBase), new(shaft, -half),
            new(-shaft, -half), new(-shaft, headBase), new(-width * 0.5f, headBase),
        ];
        var n = outline.Length;
        var vertices = new Vector3[n * 2];
        for (var i = 0; i < n; i++)
        {
            vertices[i] = new Vector3(outline[i].X, thickness * 0.5f, outline[i].Y);
            vertices[n + i] = new Vector3(outline[i].X, -thickness * 0.5f, outline[i].Y);
        }

        // Head, then the shaft as two triangles, on the top and the bottom face.
        int[] faces = [0, 1, 6, 5, 2, 3, 5, 3, 4];
        var indices = new List<int>(faces.Length * 2 + n * 6);
        indices.AddRange(faces);
        indices.AddRange(faces.Select(i => i + n));
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            indices.AddRange([i, j, n + j, i, n + j, n + i]);
        }

        var mesh = new Mesh(name);
        mesh.SetData(vertices, indices.ToArray());
        return mesh;
    }
}
