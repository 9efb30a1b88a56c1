/*
 * Compares the world's Raycast with TreeRay, a reference built here that walks both physics trees
 * and keeps the nearer hit. One test fires many random rays at a mix of terrain, a mesh wall and
 * moving bodies, and expects the same answer from both. The others change the scene between rays,
 * some with a step in between and some without, to pin down when a change must be visible. Static
 * triangles and bodies live in separate worlds, so the reference has to search both.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// Rays run through the engine's own grid of static triangles; these check it finds what a full
/// walk of the physics library's trees finds, and that it follows geometry that comes, goes or moves.
/// </summary>
public class RayIndexTests
{
    [Fact]
    public void Random_rays_hit_what_the_physics_tree_hits()
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var data = new TerrainData(33, new Vector3(120f, 10f, 120f));
        data.SetHeights((x, z) => 3f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.07f));
        var terrain = t.Scene.CreateObject("Terrain");
        terrain.Transform.Position = new Vector3(-60f, 0f, -60f);
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        var wall = t.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        wall.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        // The last two triangles repeat the first two with reversed winding, so the wall can be
        // hit from both sides.
        wall.AddComponent<MeshCollider>().SetMesh(
            [new Vector3(0f, -5f, -30f), new Vector3(0f, -5f, 30f), new Vector3(0f, 8f, 30f), new Vector3(0f, 8f, -30f)],
            [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
        t.Box("Car", new Vector3(-10f, 4f, 3f), new Vector3(2f, 1.4f, 4.5f));
        t.Box("Crate", new Vector3(12f, 5f, -8f), Vector3.One);
        // Both worlds must have taken in the new colliders before the trees are asked directly.
        t.Steps(1);

        // The fixed seed repeats the same rays on each run, so the ray number in a failure message
        // can be used to find the ray again.
        var rng = new Random(7);
        var hits = 0;
        for (var i = 0; i < 3000; i++)
        {
            var origin = new Vector3(Next(rng, -55f, 55f), Next(rng, -2f, 12f), Next(rng, -55f, 55f));
            // The direction must have length one, because the tree's lambda is compared with a
            // distance in world units.
            var dir = Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 0.3f), Next(rng, -1f, 1f)));
            var length = Next(rng, 1f, 80f);
            var got = t.World.Raycast(origin, dir, out var hit, length);
            var expected = TreeRay(t.World, origin, dir, length, out var treeHit);

            Assert.True(expected == got, $"ray {i} from {origin} along {dir}: tree {expected}, index {got}");
            if (got)
            {
                hits++;
                Assert.Same(treeHit.Collider, hit.Collider);
                Assert.Equal(treeHit.TriangleIndex, hit.TriangleIndex);
                Assert.Equal(treeHit.Distance, hit.Distance, 1e-3f);
                // Equality is tried first because two zero normals are the same but have a dot
                // product of 0, which would fail the second test.
                Assert.True(treeHit.Normal == hit.Normal || Vector3.Dot(treeHit.Normal, hit.Normal) > 0.9999f, $"ray {i}: normals {treeHit.Normal} and {hit.Normal}");
            }
        }

        // Guards the test itself: the rays must include plenty of hits and at least 100 misses, or
        // the comparison would prove little.
        Assert.InRange(hits, 1000, 2900);
    }

    [Fact]
    public void Geometry_added_moved_or_switched_off_is_seen_by_the_next_ray()
    {
        var t = new PhysicsTestScene();
        var low = t.FlatGround(y: 0f);
        var down = -Vector3.UnitY;
        var origin = new Vector3(3f, 10f, 4f);
        Assert.True(t.World.Raycast(origin, down, out var hit, 20f));
        Assert.Equal(10f, hit.Distance, 3);

        // No step runs between adding the deck and casting, so new geometry has to be found at
        // once.
        var high = t.FlatGround(y: 4f, name: "Deck");
        Assert.True(t.World.Raycast(origin, down, out hit, 20f));
        Assert.Same(high, hit.Collider);

        high.Transform.Position = new Vector3(0f, 2f, 0f);
        t.Steps(1);
        Assert.True(t.World.Raycast(origin, down, out hit, 20f));
        // The deck's vertices lie at 4 and its object is now at 2, so its surface is at 6, which
        // is 4 below the origin.
        Assert.Equal(4f, hit.Distance, 3);

        // Switching off the object, and below the collider alone, must take effect without a step.
        high.SceneObject.SetActive(false);
        Assert.True(t.World.Raycast(origin, down, out hit, 20f));
        Assert.Same(low, hit.Collider);

        low.Enabled = false;
        Assert.False(t.World.Raycast(origin, down, out _, 20f));
    }

    [Fact]
    public void A_body_moved_by_the_step_is_hit_where_it_now_is()
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var box = t.Box("Runner", new Vector3(0f, 1f, 10f), Vector3.One);
        t.Steps(1);
        Assert.True(t.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 30f));
        // The near face of the unit box is half a unit before its centre: 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, hit.Distance, 2);

        box.Velocity = new Vector3(0f, 0f, 50f);
        t.Steps(10);
        Assert.True(t.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out hit, 30f));
        // Ten steps of 0.02 s at speed 50 carry the box about 10 units; the expected distance is
        // taken from the body's own position, so the exact travel doesn't matter.
        Assert.Equal(box.Position.Z - 0.5f, hit.Distance, 2);
    }

    /// <summary>
    /// Scales a fraction from 0 up to 1 onto the range: 0.5 between -55 and 55 gives 0.
    /// </summary>
    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>The nearest hit of a walk of the physics library's trees: bodies and boxes in the stepped world, triangles in theirs.</summary>
    private static bool TreeRay(PhysicsWorld world, Vector3 origin, Vector3 dir, float length, out RaycastHit hit)
    {
        hit = default;
        // Index 0 is a real triangle, so -1 has to mark hits on other shapes and misses.
        hit.TriangleIndex = -1;
        // Drops triggers and shapes without an owning collider before they are tested, to match a
        // Raycast that isn't asked for triggers.
        DynamicTree.RayCastFilterPre pre = proxy => proxy is RigidBodyShape shape && world.OwnerOf(shape) is { IsTrigger: false };
        IDynamicTreeProxy? best = null;
        JVector bestNormal = default;
        var bestLambda = float.PositiveInfinity;
        foreach (var tree in new[] { world.JitterWorld.DynamicTree, world.TriangleWorld.DynamicTree })
        {
            // Only a strictly nearer hit replaces the best one, so on a tie the stepped world's
            // shape is kept.
            if (tree.RayCast(origin, dir, length, pre, null, out var proxy, out var normal, out var lambda) && lambda < bestLambda)
            {
                (best, bestNormal, bestLambda) = (proxy, normal, lambda);
            }
        }

        if (best is not RigidBodyShape s)
        {
            return false;
        }

        hit.Collider = world.OwnerOf(s);
        hit.Distance = bestLambda;
        hit.Normal = Engine.Mathematics.MathUtil.SafeNormalize(bestNormal);
        hit.TriangleIndex = s is TriangleShape ts ? ts.Index : -1;
        return true;
    }
}
