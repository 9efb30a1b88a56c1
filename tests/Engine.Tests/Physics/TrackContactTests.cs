/*
 * Simulates a body dropped or driven onto a triangle-mesh track and compares two runs of the same
 * scenario, one with the separated-triangle skip on and one with it off. The theory calls Run
 * twice; Run builds a fresh scene and track, places the body through Car or Dropped, steps the
 * world and returns an Outcome. Scenarios are written in the track's own frame, and World and
 * WorldDirection carry them into the scene. Both runs must take identical steps from identical
 * starts, because their pose hashes are compared for exact equality.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Bodies meeting a track of many small triangles: a sloped, banked road between two barrier
/// walls, far from the origin and turned, like a stretch of a real circuit. Pairs of a body and
/// a triangle it is clear of skip the contact search; every case runs with and without that
/// skip and must give the same poses bit for bit, as well as the landing or the stop.
/// </summary>
public class TrackContactTests
{
    private const float HalfWidth = 6f;
    private const float WallHeight = 1.2f;
    /// <summary>
    /// Large coordinates leave fewer float bits for small distances, so contact arithmetic is
    /// tested under coarser rounding than it would meet near zero.
    /// </summary>
    private static readonly Vector3 TrackOrigin = new(400f, 30f, -250f);
    private static readonly Quaternion TrackTurn = Rotation.Euler(0f, 30f, 0f);

    /// <summary>
    /// Public because the public theory method takes it as a parameter. A new value needs its own
    /// InlineData row to run; without a branch in Run it drops a crate at x = -2, since both
    /// switches fall through to their defaults.
    /// </summary>
    public enum Case
    {
        CarRollsOntoTheRoad,
        CarHitsTheBarrier,
        CrateDroppedOnTheRoad,
        BallDroppedOnTheRoad,
        CapsuleDroppedOnTheRoad,
        FastCrateDroppedOnTheRoad,
        FastCarIntoTheBarrier,
        CrateDroppedOnTheMovedTrack,
    }

    /// <summary>Road height in the track's frame: climbing along Z, banked towards −X, crowned in the middle.</summary>
    private static float RoadY(float x, float z) => 0.12f * z + 0.08f * x - 0.01f * x * x;

    /// <summary>The road as half-metre cells and each wall as metre-long panels facing the road.</summary>
    private static MeshCollider BuildTrack(PhysicsTestScene t)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        const float cell = 0.5f;
        const int along = 120;
        // 12 m over 0.5 m gives 24 cells, hence 25 vertices in a row; with 120 cells along, the
        // road has 121 rows and 5760 triangles.
        var across = (int)(2f * HalfWidth / cell);
        for (var k = 0; k <= along; k++)
        {
            for (var i = 0; i <= across; i++)
            {
                var x = -HalfWidth + i * cell;
                var z = -30f + k * cell;
                vertices.Add(new Vector3(x, RoadY(x, z), z));
            }
        }

        for (var k = 0; k < along; k++)
        {
            for (var i = 0; i < across; i++)
            {
                // Vertices lie row by row, so the next one across is a + 1 and the one ahead is a
                // full row of across + 1 further on. The first cell has a = 0, b = 1 and c = 25.
                var a = k * (across + 1) + i;
                var b = a + 1;
                var c = a + across + 1;
                indices.AddRange(new[] { a, b, c, b, c + 1, c });
            }
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * HalfWidth;
            for (var z = -30f; z < 30f; z += 1f)
            {
                // Wall panels get four vertices of their own, so their indices count from the
                // current end of the list and not from the road grid.
                var n = vertices.Count;
                vertices.Add(new Vector3(x, RoadY(x, z), z));
                vertices.Add(new Vector3(x, RoadY(x, z + 1f), z + 1f));
                vertices.Add(new Vector3(x, RoadY(x, z + 1f) + WallHeight, z + 1f));
                vertices.Add(new Vector3(x, RoadY(x, z) + WallHeight, z));
                // The winding is mirrored between the walls so that both turn the same side to the
                // road as the road cells turn upward. In all of them the cross product of the
                // first two edges points away from where the bodies are; swapping one order would
                // flip that wall.
                indices.AddRange(side < 0f ? new[] { n, n + 1, n + 2, n, n + 2, n + 3 } : new[] { n, n + 2, n + 1, n, n + 3, n + 2 });
            }
        }

        var track = t.Scene.CreateObject("Track");
        track.Transform.Position = TrackOrigin;
        track.Transform.Rotation = TrackTurn;
        var mesh = track.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices.ToArray(), indices.ToArray());
        return mesh;
    }

    /// <summary>
    /// Turns first and offsets second. It uses the fixed origin, so a track moved later needs the
    /// same shift added to the body by hand.
    /// </summary>
    private static Vector3 World(Vector3 local) => TrackOrigin + Vector3.Transform(local, TrackTurn);

    /// <summary>
    /// For velocities and spin axes: only the turn applies, as adding the origin would corrupt a
    /// direction.
    /// </summary>
    private static Vector3 WorldDirection(Vector3 local) => Vector3.Transform(local, TrackTurn);

    /// <summary>A car-sized body: a low box on a rigid body, the box a child like a car's body panel.</summary>
    private static Rigidbody Car(PhysicsTestScene t, Vector3 local, Quaternion localRotation)
    {
        var car = new SceneObject("Car");
        car.Transform.Position = World(local);
        // The local rotation applies first and the track's turn after it, so a scenario's angles
        // are relative to the road.
        car.Transform.Rotation = TrackTurn * localRotation;
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        t.Scene.Add(car);
        var panel = t.Scene.CreateObject("Body");
        panel.Transform.SetParent(car.Transform, false);
        // The box spans 0.2 m below to 0.4 m above the car's origin, so a start 0.45 m over the
        // road leaves about 0.25 m beneath an upright car.
        panel.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        panel.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        return rb;
    }

    private static Rigidbody Dropped(PhysicsTestScene t, Case c, Vector3 local)
    {
        var obj = new SceneObject(c.ToString());
        obj.Transform.Position = World(local);
        // This tilt is in world axes, unlike the car's, so that boxes and capsules land on an edge
        // or corner and not flat.
        obj.Transform.Rotation = Rotation.Euler(20f, 10f, 35f);
        switch (c)
        {
            case Case.BallDroppedOnTheRoad:
                obj.AddComponent<SphereCollider>().Radius = 0.4f;
                break;
            case Case.CapsuleDroppedOnTheRoad:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 1.6f;
                break;
            default:
                obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.5f, 1.2f);
                break;
        }

        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = 40f;
        t.Scene.Add(obj);
        return rb;
    }

    /// <summary>
    /// Hash covers the whole path, while the other values describe only the end state, in the
    /// track's frame except for Speed.
    /// </summary>
    private sealed record Outcome(ulong Hash, Vector3 LocalPosition, Vector3 LocalUp, float Speed, long Culled);

    private static Outcome Run(Case c, bool cull)
    {
        var t = new PhysicsTestScene();
        // Set before the first step, so the whole run uses one mode.
        t.World.CullSeparatedTriangles = cull;
        var track = BuildTrack(t);
        Rigidbody body;
        var steps = 250;
        switch (c)
        {
            case Case.CarRollsOntoTheRoad:
                body = Car(t, new Vector3(0f, RoadY(0f, 0f) + 2.5f, 0f), Rotation.Euler(0f, 0f, 70f));
                body.AngularVelocity = WorldDirection(new Vector3(0f, 0f, 6f));
                body.Velocity = WorldDirection(new Vector3(2f, 0f, 4f));
                steps = 300;
                break;
            case Case.CarHitsTheBarrier:
                body = Car(t, new Vector3(2f, RoadY(2f, -5f) + 0.45f, -5f), Rotation.Euler(0f, 60f, 0f));
                body.Velocity = WorldDirection(new Vector3(25f, 0f, 8f));
                break;
            case Case.FastCarIntoTheBarrier:
                body = Car(t, new Vector3(-1f, RoadY(-1f, 5f) + 0.45f, 5f), Rotation.Euler(0f, -80f, 0f));
                // At 0.02 s a step this is about 1.1 m per step, against a wall that is a single
                // layer of triangles.
                body.Velocity = WorldDirection(new Vector3(-55f, 0f, -5f));
                break;
            case Case.FastCrateDroppedOnTheRoad:
                body = Dropped(t, c, new Vector3(-4.8f, RoadY(-4.8f, 3f) + 3f, 3f));
                body.Velocity = WorldDirection(new Vector3(0f, -20f, 0f));
                break;
            case Case.CrateDroppedOnTheMovedTrack:
                // Stepping first lets the simulation work with the track at its old place, so the
                // move must be picked up by a mesh already in use.
                t.Steps(5);
                track.Transform.Position += new Vector3(3f, -4f, 2f);
                body = Dropped(t, c, new Vector3(1f, RoadY(1f, 3f) + 2f, 3f));
                // Dropped placed the crate relative to the unmoved origin; the same offset puts it
                // back over the intended spot.
                body.Transform.Position += new Vector3(3f, -4f, 2f);
                break;
            case Case.CrateDroppedOnTheRoad:
                // Beside the barrier, so the crate's box reaches wall panels it stays clear of.
                body = Dropped(t, c, new Vector3(4.5f, RoadY(4.5f, 8f) + 4f, 8f));
                break;
            default:
                body = Dropped(t, c, new Vector3(-2f, RoadY(-2f, 8f) + 4f, 8f));
                break;
        }

        var hash = 14695981039346656037UL;
        for (var i = 0; i < steps; i++)
        {
            t.Steps(1);
            // Folding in each step catches paths that differ midway and still end alike.
            hash = Fold(hash, body.Transform.Position);
            hash = Fold(hash, body.Transform.Up);
        }

        // The conjugate of a unit quaternion is its inverse. Subtracting the track's current
        // position, not TrackOrigin, keeps the result right for the moved track.
        var inverse = Quaternion.Conjugate(TrackTurn);
        var local = Vector3.Transform(body.Transform.Position - track.Transform.Position, inverse);
        var up = Vector3.Transform(body.Transform.Up, inverse);
        return new Outcome(hash, local, up, body.Velocity.Length(), t.World.CulledTrianglePairs);
    }

    /// <summary>
    /// Mixes raw float bits by xor and multiply, so order counts and a difference in the last bit
    /// shows; even 0 and -0 hash differently.
    /// </summary>
    private static ulong Fold(ulong hash, Vector3 v)
    {
        hash = (hash ^ BitConverter.SingleToUInt32Bits(v.X)) * 1099511628211UL;
        hash = (hash ^ BitConverter.SingleToUInt32Bits(v.Y)) * 1099511628211UL;
        return (hash ^ BitConverter.SingleToUInt32Bits(v.Z)) * 1099511628211UL;
    }

    [Theory]
    [InlineData(Case.CarRollsOntoTheRoad)]
    [InlineData(Case.CarHitsTheBarrier)]
    [InlineData(Case.CrateDroppedOnTheRoad)]
    [InlineData(Case.BallDroppedOnTheRoad)]
    [InlineData(Case.CapsuleDroppedOnTheRoad)]
    [InlineData(Case.FastCrateDroppedOnTheRoad)]
    [InlineData(Case.FastCarIntoTheBarrier)]
    [InlineData(Case.CrateDroppedOnTheMovedTrack)]
    public void Skipping_triangles_a_body_is_clear_of_changes_no_pose(Case c)
    {
        var culled = Run(c, cull: true);
        var full = Run(c, cull: false);

        Assert.Equal(full.Hash, culled.Hash);
        // Proves the switch really turned the skip off; otherwise both runs would take the same
        // route and the hash comparison would mean nothing.
        Assert.Equal(0, full.Culled);
        Assert.True(culled.Culled > 0, "no triangle pair was skipped: the case does not reach the skip");

        // Still on the track between the walls, resting on the road rather than below or through it.
        var p = culled.LocalPosition;
        Assert.InRange(p.X, -HalfWidth, HalfWidth);
        Assert.InRange(p.Y - RoadY(p.X, p.Z), 0.1f, 1.2f);
        // Round shapes may still be rolling down the slope at the end, so only boxes must have
        // come to rest.
        if (c is not (Case.BallDroppedOnTheRoad or Case.CapsuleDroppedOnTheRoad))
        {
            Assert.True(culled.Speed < 1f, $"still moving at {culled.Speed:F2} m/s at {p}");
        }
    }
}
