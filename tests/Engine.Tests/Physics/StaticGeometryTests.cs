/*
 * Checks that large static meshes whose triangles touch don't fill the world's list of candidate
 * pairs, and that a body still lands on them. Grid builds the meshes, and the test counts pairs
 * after the first step and again once the crate is at rest.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class StaticGeometryTests
{
    /// <summary>A square grid of touching triangles facing up, like a track's road surface.</summary>
    private static MeshCollider Grid(PhysicsTestScene t, string name, int cells, float y)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3(x - cells / 2f, y, z - cells / 2f));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // With 2 cells a side a row has 3 vertices, so cell (1, 1) gives a = 4, b = 5, c =
                // 7 and the triangles 4, 5, 7 and 5, 8, 7. Both wind the same way, so they face
                // the same side.
                var a = z * (cells + 1) + x;
                var b = a + 1;
                var c = a + cells + 1;
                indices.AddRange(new[] { a, b, c, b, c + 1, c });
            }
        }

        var mesh = t.Scene.CreateObject(name).AddComponent<MeshCollider>();
        mesh.SetMesh(vertices.ToArray(), indices.ToArray());
        return mesh;
    }

    [Fact]
    public void Touching_static_triangles_leave_no_candidate_pairs_and_bodies_still_land()
    {
        var t = new PhysicsTestScene();
        Grid(t, "Road", 60, 0f);
        Grid(t, "Overlay", 20, 0.01f);
        var box = t.Box("Crate", new Vector3(0.3f, 1f, 0.4f), Vector3.One);

        t.Steps(1);
        // The two grids hold 7200 and 800 triangles, so pairing even the neighbours would go far
        // beyond 100.
        Assert.True(t.World.CandidatePairCount < 100, $"{t.World.CandidatePairCount} candidate pairs after the first step");

        t.Steps(100);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.True(t.World.CandidatePairCount < 100, $"{t.World.CandidatePairCount} candidate pairs once the crate rests");
    }
}
