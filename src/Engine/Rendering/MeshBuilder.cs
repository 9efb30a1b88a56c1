/*
 * Generates meshes for basic shapes and recombines existing meshes, keeping no state between
 * calls. The shape methods first place their vertices, then pass each triangle to AddFacing, which
 * reads those positions to choose the winding, so vertices must be in place before their triangles
 * are added. Merge and Tinted start from finished meshes and rely on the winding these already
 * have. Each path ends in Mesh.SetData, which checks the indices, computes normals when none are
 * given, refreshes the bounds and leaves a single sub-mesh over all indices.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Simple shapes centred on the origin, front faces outwards, and merging of meshes (static
/// scenery should be merged into few meshes: draw calls cost more than triangles).
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of full sizes, flat-shaded (four vertices per face).</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var half = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var indices = new List<int>(36);
        Span<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faces)
        {
            // The top and bottom faces take Z as their up, because the cross product of Y with a
            // normal along Y is zero and the face would collapse to a point.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, -n);
            // Multiplying by component picks out one half extent per axis. For size (2, 4, 6) and
            // normal +X, the centre is (1, 0, 0), r is (0, 0, 3) and u is (0, 2, 0), so the first
            // corner is (1, -2, -3).
            var centre = n * half;
            var r = right * half;
            var u = up * half;
            var first = vertices.Count;
            vertices.AddRange([centre - r - u, centre + r - u, centre + r + u, centre - r + u]);
            normals.AddRange([n, n, n, n]);
            uvs.AddRange([new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)]);
            AddFacing(vertices, indices, first, first + 1, first + 2, n);
            AddFacing(vertices, indices, first, first + 2, first + 3, n);
        }

        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
        return mesh;
    }

    /// <summary>An upright cylinder (axis +Y) with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "Cylinder")
    {
        // With two segments, neighbouring side directions would be opposite and their sum below
        // would give no outward direction.
        segments = Math.Max(3, segments);
        var half = height * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Runs one step past the last segment so the seam has two vertex pairs at the same place,
        // one with u = 0 and one with u = 1; a shared pair would squeeze the whole texture
        // backwards into the last segment.
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            vertices.AddRange([dir * radius + new Vector3(0, -half, 0), dir * radius + new Vector3(0, half, 0)]);
            normals.AddRange([dir, dir]);
            uvs.AddRange([new Vector2((float)i / segments, 1), new Vector2((float)i / segments, 0)]);
        }

        for (var i = 0; i < segments; i++)
        {
            // Vertices come in bottom, top pairs, so a and a + 2 are the bottom corners of this
            // segment and a + 1 and a + 3 the top ones.
            var a = i * 2;
            // Taking out the height of the two bottom vertices leaves a horizontal vector through
            // the middle of the segment.
            var outward = vertices[a] + vertices[a + 2] - new Vector3(0, -half, 0) * 2f;
            AddFacing(vertices, indices, a, a + 2, a + 3, outward);
            AddFacing(vertices, indices, a, a + 3, a + 1, outward);
        }

        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            // The caps get their own rim vertices, since the side vertices at the same places
            // carry radial normals and would shade the edge as if it were round. The centre comes
            // first, so rim vertex i is at centre + 1 + i.
            var centre = vertices.Count;
            vertices.Add(n * half);
            normals.Add(n);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var angle = i * MathF.Tau / segments;
                vertices.Add(new Vector3(MathF.Sin(angle) * radius, sign * half, MathF.Cos(angle) * radius));
                normals.Add(n);
                uvs.Add(new Vector2(0.5f + MathF.Sin(angle) * 0.5f, 0.5f - MathF.Cos(angle) * 0.5f));
            }

            for (var i = 0; i < segments; i++)
            {
                AddFacing(vertices, indices, centre, centre + 1 + i, centre + 2 + i, n);
            }
        }

        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
        return mesh;
    }

    /// <summary>A smooth sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 12, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var polar = r * MathF.PI / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                vertices.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * stride + s;
                var b = a + stride;
                // The sphere is centred on the origin, so the sum of the four corners points out
                // through the patch.
                var outward = vertices[a] + vertices[a + 1] + vertices[b] + vertices[b + 1];
                // On the first ring a and a + 1 both lie on the top pole, and on the last ring b
                // and b + 1 both lie on the bottom one. Skipping those zero-area triangles leaves
                // 2 × segments × (rings - 1), which is 528 for the default 24 by 12.
                if (r > 0)
                {
                    AddFacing(vertices, indices, a, a + 1, b, outward);
                }

                if (r < rings - 1)
                {
                    AddFacing(vertices, indices, a + 1, b + 1, b, outward);
                }
            }
        }

        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
        return mesh;
    }

    /// <summary>
    /// A flat grid on the XZ plane facing +Y, of cellsX × cellsZ squares (two triangles each).
    /// An optional height function (x, z) → y shapes it into terrain; normals follow the surface.
    /// Uvs repeat once per <paramref name="uvTile"/> metres.
    /// </summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, Func<float, float, float>? height = null, float uvTile = 0f, string name = "Plane")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var vertices = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        var uvs = new Vector2[vertices.Length];
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var px = -width * 0.5f + width * x / cellsX;
                var pz = -depth * 0.5f + depth * z / cellsZ;
                var i = z * (cellsX + 1) + x;
                vertices[i] = new Vector3(px, height?.Invoke(px, pz) ?? 0f, pz);
                // Tiled uvs are measured from the plane's centre in metres and go negative on one
                // side; otherwise the texture is stretched once over the plane, with v = 0 at the
                // far +Z edge.
                uvs[i] = uvTile > 0f ? new Vector2(px / uvTile, pz / uvTile) : new Vector2((float)x / cellsX, 1f - (float)z / cellsZ);
            }
        }

        var indices = new List<int>(cellsX * cellsZ * 6);
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                var a = z * (cellsX + 1) + x;
                var b = a + cellsX + 1;
                // Heights cannot upset the winding: the Y part of a face normal depends only on
                // the corners' X and Z.
                AddFacing(vertices, indices, a, a + 1, b + 1, Vector3.UnitY);
                AddFacing(vertices, indices, a, b + 1, b, Vector3.UnitY);
            }
        }

        var mesh = new Mesh(name);
        // Normals are left out so that SetData derives them from the shaped surface, smoothed
        // across neighbouring cells.
        mesh.SetData(vertices, indices.ToArray(), uvs: uvs);
        return mesh;
    }

    /// <summary>One mesh from several, each placed by its matrix (mirroring matrices keep fronts outwards).</summary>
    public static Mesh Merge(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Merged")
    {
        var vertexCount = 0;
        var indexCount = 0;
        var anyColors = false;
        foreach (var (m, _) in parts)
        {
            vertexCount += m.VertexCount;
            indexCount += m.Indices.Length;
            anyColors |= m.Colors.Length > 0;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        // One coloured part is enough to give the whole result colours; parts without any are then
        // filled with white, which leaves their material colour unchanged.
        var colors = anyColors ? new Color[vertexCount] : null;
        var indices = new int[indexCount];
        var v0 = 0;
        var i0 = 0;
        foreach (var (m, t) in parts)
        {
            // The inverse transpose keeps normals perpendicular under uneven scaling: with X
            // scaled by 2, a normal along (1, 1, 0) becomes (0.5, 1, 0) before normalizing. A
            // matrix with no inverse, such as one that flattens an axis, leaves the normals as
            // they were.
            var normalMatrix = Matrix4x4.Invert(t, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            for (var i = 0; i < m.VertexCount; i++)
            {
                vertices[v0 + i] = Vector3.Transform(m.Vertices[i], t);
                normals[v0 + i] = MathUtil.SafeNormalize(Vector3.TransformNormal(m.Normals[i], normalMatrix));
                uvs[v0 + i] = m.Uvs[i];
                if (colors is not null)
                {
                    colors[v0 + i] = m.Colors.Length > 0 ? m.Colors[i] : Color.White;
                }
            }

            // A negative determinant means the matrix mirrors, which reverses the winding seen on
            // screen; swapping the last two corners, 0, 1, 2 to 0, 2, 1, turns the fronts outwards
            // again.
            var flip = t.GetDeterminant() < 0f;
            for (var i = 0; i < m.Indices.Length; i += 3)
            {
                indices[i0 + i] = v0 + m.Indices[i];
                indices[i0 + i + 1] = v0 + m.Indices[flip ? i + 2 : i + 1];
                indices[i0 + i + 2] = v0 + m.Indices[flip ? i + 1 : i + 2];
            }

            // Indices in each part count from zero, so the next part's are shifted by the vertices
            // already written.
            v0 += m.VertexCount;
            i0 += m.Indices.Length;
        }

        var mesh = new Mesh(name);
        mesh.SetData(vertices, indices, normals, uvs, colors);
        return mesh;
    }

    /// <summary>Gives every vertex one colour (a cheap way to tint merged scenery per part).</summary>
    public static Mesh Tinted(this Mesh mesh, Color color)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        var copy = new Mesh(mesh.Name);
        // The copy shares its vertex, index, normal and uv arrays with the source, so an in-place
        // change to either mesh shows in both, while only the one that calls MarkChanged updates
        // its version and bounds. Earlier vertex colours are replaced, not multiplied.
        copy.SetData(mesh.Vertices, mesh.Indices, mesh.Normals, mesh.Uvs, colors);
        return copy;
    }

    private static void AddFacing(IReadOnlyList<Vector3> vertices, List<int> indices, int a, int b, int c, Vector3 outward)
    {
        // Only the sign counts, so outward need not be unit length. Corners (0, 0, 0), (1, 0, 0),
        // (1, 0, 1) give the normal (0, 1, 0) and keep their order for an upward outward; a
        // downward one swaps b and c. A zero result keeps the given order.
        var front = Vector3.Dot(Mesh.FaceNormal(vertices[a], vertices[b], vertices[c]), outward) >= 0f;
        indices.Add(a);
        indices.Add(front ? b : c);
        indices.Add(front ? c : b);
    }
}
