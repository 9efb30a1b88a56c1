using System.Numerics;
using Kestrel.Scenes;
using Kestrel.Track;

namespace Game.Tests.Scenes;

public class BarrierShapeTests
{
    /// <summary>How far the drawn face may stand off the collider's: the proud rail and the bevel.</summary>
    private const float Tolerance = 0.1f;

    public static TheoryData<string> Shipped => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>
    /// Rays across the course at the skirt, the bands, the rail and the bevel, and down onto the
    /// top, meet the drawn wall where they meet the collider: at sample joints, between them and
    /// where the run-off changes width, on both sides of every track.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shipped))]
    public void The_drawn_barrier_lies_on_the_collider_with_no_gaps(string sceneName)
    {
        var track = TrackCatalog.Load().Find(sceneName)!;
        var geometry = TrackGeometry.Build(track.Definition, track.Line);
        var collider = new Triangles(geometry.Barriers.Vertices, geometry.Barriers.Indices);
        var drawn = new Triangles(BarrierShape.Build(geometry));
        var height = track.Definition.Barriers.Height;

        foreach (var d in Distances(geometry))
        {
            var f = track.Line.At(d);
            var flatRight = Vector3.Normalize(new Vector3(f.Right.X, 0f, f.Right.Z));
            foreach (var side in (ReadOnlySpan<TrackSide>)[TrackSide.Left, TrackSide.Right])
            {
                var sign = side == TrackSide.Right ? 1f : -1f;
                var across = flatRight * sign;
                var foot = ColliderFoot(geometry, d, side);
                var faceAt = Vector3.Zero;
                foreach (var h in (ReadOnlySpan<float>)[0.05f, 0.3f, 0.6f, 0.8f, 0.97f])
                {
                    var origin = foot - across + Vector3.UnitY * (h * height);
                    var wall = collider.Hit(origin, across);
                    Assert.True(wall is not null, $"{sceneName}: no collider {side} at {d:0.0} m, {h * height:0.00} m up");
                    var face = drawn.Hit(origin, across);
                    Assert.True(face is not null, $"{sceneName}: a gap in the drawn barrier {side} at {d:0.0} m, {h * height:0.00} m up");
                    Assert.True(MathF.Abs(face!.Value - wall!.Value) <= Tolerance, $"{sceneName}: drawn face {face - wall:0.000} m off the collider {side} at {d:0.0} m, {h * height:0.00} m up");
                    faceAt = origin + across * wall.Value;
                }

                var above = faceAt + across * (TrackGeometry.BarrierThickness * 0.5f) + Vector3.UnitY * 2f;
                var top = collider.Hit(above, -Vector3.UnitY);
                var drawnTop = drawn.Hit(above, -Vector3.UnitY);
                Assert.True(top is not null && drawnTop is not null, $"{sceneName}: no top {side} at {d:0.0} m");
                Assert.InRange(top!.Value - drawnTop!.Value, -0.01f, BarrierShape.PostRise + 0.01f);
            }
        }
    }

    /// <summary>
    /// Where the collider's face meets the ground at a distance: between the inner base corners of
    /// the samples either side (the fourth and fifth of each sample's eight), since where the run-off
    /// changes width the wall runs slantwise from one sample to the next.
    /// </summary>
    private static Vector3 ColliderFoot(TrackGeometry geometry, float distance, TrackSide side)
    {
        var line = geometry.Line;
        var at = (distance % line.Length + line.Length) % line.Length / line.Spacing;
        var k = (int)at % line.Count;
        var corner = side == TrackSide.Left ? 3 : 4;
        var a = geometry.Barriers.Vertices[k * 8 + corner];
        var b = geometry.Barriers.Vertices[(k + 1) % line.Count * 8 + corner];
        return Vector3.Lerp(a, b, at - MathF.Floor(at));
    }

    /// <summary>Every fifth sample joint and the middle after it, and either side of each run-off's ends.</summary>
    private static IEnumerable<float> Distances(TrackGeometry geometry)
    {
        var line = geometry.Line;
        for (var k = 0; k < line.Count; k += 5)
        {
            yield return k * line.Spacing;
            yield return (k + 0.5f) * line.Spacing;
        }

        foreach (var r in geometry.Track.RunOffs)
        {
            foreach (var end in new[] { r.From, r.To })
            {
                yield return end - 0.3f * line.Spacing;
                yield return end + 0.3f * line.Spacing;
            }
        }
    }

    /// <summary>Triangles filed by ground cell, so a ray only tries those near it.</summary>
    private sealed class Triangles
    {
        private const float Cell = 8f;

        /// <summary>Rays start a metre or two from the wall: this reaches through it, not to the far side.</summary>
        private const float Reach = 4f;
        private readonly Dictionary<(int, int), List<(Vector3 A, Vector3 B, Vector3 C)>> _cells = new();

        public Triangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
        {
            for (var i = 0; i < indices.Count; i += 3)
            {
                File(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            }
        }

        public Triangles(IEnumerable<Engine.Rendering.Mesh> meshes)
        {
            foreach (var m in meshes)
            {
                for (var i = 0; i < m.Indices.Length; i += 3)
                {
                    File(m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]);
                }
            }
        }

        /// <summary>Distance along a unit ray to the nearest triangle within <see cref="Reach"/>, either face.</summary>
        public float? Hit(Vector3 origin, Vector3 direction)
        {
            var keys = new HashSet<(int, int)>();
            for (var s = 0f; s <= Reach; s += Cell * 0.5f)
            {
                var (cx, cz) = Key(origin + direction * s);
                for (var x = cx - 1; x <= cx + 1; x++)
                {
                    for (var z = cz - 1; z <= cz + 1; z++)
                    {
                        keys.Add((x, z));
                    }
                }
            }

            float? best = null;
            foreach (var key in keys)
            {
                if (!_cells.TryGetValue(key, out var list))
                {
                    continue;
                }

                foreach (var (a, b, c) in list)
                {
                    if (Intersect(origin, direction, a, b, c) is { } t && t <= Reach && (best is null || t < best))
                    {
                        best = t;
                    }
                }
            }

            return best;
        }

        private void File(Vector3 a, Vector3 b, Vector3 c)
        {
            var key = Key((a + b + c) / 3f);
            if (!_cells.TryGetValue(key, out var list))
            {
                _cells[key] = list = new();
            }

            list.Add((a, b, c));
        }

        private static (int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));

        private static float? Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f)
            {
                return null;
            }

            var s = o - a;
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(d, q) / det;
            var t = Vector3.Dot(e2, q) / det;
            const float edge = 1e-5f;
            return u >= -edge && v >= -edge && u + v <= 1f + edge && t > 0f ? t : null;
        }
    }
}
