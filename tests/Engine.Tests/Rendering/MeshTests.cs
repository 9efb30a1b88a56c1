/*
 * Checks that mesh building and mesh data keep the rules that drawing depends on: winding,
 * normals, bounds and index limits. The solids come from MeshBuilder and are walked triangle by
 * triangle, while the refusal and version tests work on a Mesh directly. Facing is judged with
 * Mesh.FaceNormal, whose own sign is pinned by a separate test on one known triangle.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Solids => new() { "box", "cylinder", "sphere", "mirrored merge" };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_triangle_of_a_solid_faces_outwards_and_normals_point_out(string shape)
    {
        // The last arm takes "mirrored merge". Both of its matrices have a negative determinant,
        // which reverses the winding of the parts, so Merge has to turn the triangles back for the
        // checks below to hold.
        var mesh = shape switch
        {
            "box" => MeshBuilder.Box(new Vector3(2f, 1f, 4f)),
            "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 9),
            "sphere" => MeshBuilder.Sphere(1.5f, 10, 7),
            _ => MeshBuilder.Merge([(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(-1f, 1f, 1f)), (MeshBuilder.Cylinder(0.5f, 1f), Matrix4x4.CreateScale(1f, 1f, -2f))]),
        };

        Assert.NotEmpty(mesh.Indices);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var centroid = (a + b + c) / 3f;
            // The dot product with the centroid works as an outward test only because these shapes
            // are convex and contain the origin.
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), centroid) > 0f, $"triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], a) > 0f, $"normal of vertex {mesh.Indices[t]} points inwards");
        }
    }

    [Fact]
    public void A_triangle_counter_clockwise_on_screen_faces_the_viewer()
    {
        // Seen from −Z looking along +Z: +X right, +Y up.
        var normal = Mesh.FaceNormal(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);

        // The plain cross product X × Y is +Z, so FaceNormal has the opposite sign to (b − a) × (c
        // − a).
        Assert.Equal(-Vector3.UnitZ, Vector3.Normalize(normal));
    }

    [Fact]
    public void A_100_by_100_ground_grid_has_20000_upward_triangles_and_follows_its_height()
    {
        // The grid is centred, so x runs from −100 to 100 and the height from −1 to 1. The slope
        // of 0.01 leaves the normals' Y at about 0.99995.
        var ground = MeshBuilder.Plane(200f, 200f, 100, 100, (x, z) => 0.01f * x);

        Assert.Equal(20_000, ground.TriangleCount);
        // A row of 100 cells needs 101 vertices, and neighbouring cells share them.
        Assert.Equal(101 * 101, ground.VertexCount);
        Assert.All(ground.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.Equal(-1f, ground.BoundsMin.Y, 4);
        Assert.Equal(1f, ground.BoundsMax.Y, 4);
    }

    [Fact]
    public void Bad_geometry_is_refused_with_the_mesh_name()
    {
        var mesh = new Mesh("Kerb");

        // Refused in turn: an index count that is not a multiple of three, an index past the only
        // vertex, and a normal array whose length differs from the vertex count.
        Assert.Contains("Kerb", Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [0, 0])).Message);
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [0, 0, 0], normals: []));
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        // The mesh holds three indices, so a sub-mesh of six runs past their end.
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes(new SubMesh(0, 6)));
    }

    [Fact]
    public void Changing_a_mesh_moves_its_version_for_the_host()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        var before = mesh.Version;

        // Vertices can be written in place, so MarkChanged must come after the write; the new
        // version and the bounds that include x = 5 are checked after it.
        mesh.Vertices[0] = new Vector3(5f, 0f, 0f);
        mesh.MarkChanged();

        Assert.NotEqual(before, mesh.Version);
        Assert.Equal(5f, mesh.BoundsMax.X);
    }
}
