/*
 * Checks the closed path that cars follow through waypoints: its cached distances, smooth
 * sampling, wrapping and directions. Most tests lay a few nodes by hand so that expected positions
 * can be worked out on paper. The last one builds the scene of a real track and compares the
 * resulting path with the centre line it came from.
 */
using System.Numerics;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Scenes;
using Kestrel.Track;

namespace Game.Tests.Track;

public class WaypointCircuitTests
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so no case sees another's scene.
    /// </summary>
    private readonly RaceFixture _f = new();

    private WaypointCircuit Square() => _f.AddSquarePath(10f).GetComponent<WaypointCircuit>()!;

    [Fact]
    public void Square_caches_running_distances_and_the_lap()
    {
        var c = Square();
        // Four nodes give five entries, the last being the distance on returning to the first
        // node, which is also the lap length.
        Assert.Equal([0f, 10f, 20f, 30f, 40f], c.Distances);
        Assert.Equal(40f, c.Length);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, 10f)]
    [InlineData(20f, 10f, 10f)]
    [InlineData(40f, 0f, 0f)]
    [InlineData(-40f, 0f, 0f)]
    [InlineData(90f, 0f, 10f)]
    public void Sampling_passes_through_the_nodes_and_wraps(float dist, float x, float z)
    {
        // Distances wrap in both directions: -40 and 40 both give the first node, and 90 is two
        // laps of 40 plus 10, which is the second node.
        var p = Square().GetRoutePosition(dist);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), p) < 1e-4f, $"{p}");
    }

    [Fact]
    public void Closing_segment_runs_from_the_last_node_back_to_the_first()
    {
        var c = Square();
        var n = c.Waypoints.Select(w => w.Transform.Position).ToArray();
        // The last side runs from node 3 to node 0, with 2 and 1 as the outer control points. It
        // covers distances 30 to 40, so 35 is halfway and the blend is 0.5.
        var expected = WaypointCircuit.CatmullRom(n[2], n[3], n[0], n[1], 0.5f);
        Assert.True(Vector3.Distance(expected, c.GetRoutePosition(35f)) < 1e-4f);
        Assert.Equal(5f, c.GetRoutePosition(35f).X, 3);
    }

    [Fact]
    public void Direction_is_a_unit_vector_that_points_along_a_straight()
    {
        var c = _f.AddPath(new(0, 0, 0), new(0, 0, 50), new(0, 0, 100), new(0, 0, 150), new(20, 0, 150), new(20, 0, 0)).GetComponent<WaypointCircuit>()!;
        // The lap is 340 m, so starting at -30 and ending near 400 also samples before the start
        // and beyond a full lap.
        for (var d = -30f; d < 400f; d += 7.3f)
        {
            Assert.Equal(1f, c.GetRoutePoint(d).Direction.Length(), 3);
        }

        // Between 50 and 100 all four control points lie on the z axis, so the curve cannot bend
        // there.
        var mid = c.GetRoutePoint(75f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, mid.Direction) < 1e-3f, $"{mid.Direction}");
    }

    [Fact]
    public void Too_few_nodes_or_no_length_sample_without_nan()
    {
        // Two ways to have no usable path: a single node, and three nodes on one spot whose lap
        // length is zero.
        var single = _f.AddPath(new Vector3(3, 1, 4)).GetComponent<WaypointCircuit>()!;
        var stacked = _f.AddPath(new Vector3(5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, 5)).GetComponent<WaypointCircuit>()!;
        foreach (var c in new[] { single, stacked })
        {
            Assert.False(c.IsUsable);
            var p = c.GetRoutePoint(12f);
            // One NaN or infinity among the terms makes the whole sum non-finite, so a single test
            // covers all six.
            Assert.True(float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z + p.Direction.X + p.Direction.Y + p.Direction.Z));
        }

        Assert.Equal(new Vector3(5, 0, 5), stacked.GetRoutePosition(3f));
    }

    [Fact]
    public void Adding_waypoints_from_children_sorts_them_by_name()
    {
        var path = _f.Scene.CreateObject("Path");
        // Created out of order, so the expected sequence can come only from sorting by name.
        foreach (var name in new[] { "002", "000", "001" })
        {
            _f.Scene.CreateObject(name, path.Transform);
        }

        var c = path.AddComponent<WaypointCircuit>();
        c.AddWaypointsFromChildren();
        Assert.Equal(["000", "001", "002"], c.Waypoints.Select(w => w.Name));
    }

    [Fact]
    public void Real_track_circuit_follows_its_centre_line_and_wraps()
    {
        var track = TrackCatalog.Load().Find("HarbourSpeedway")!;
        TrackSceneBuilder.Build(_f.Scene, track);
        var c = _f.Scene.Find("Path")!.GetComponent<WaypointCircuit>()!;
        // The path adds up straight distances between nodes, which cut across bends, so it may be
        // up to 2 percent shorter than the centre line but not longer.
        Assert.InRange(c.Length, track.Length * 0.98f, track.Length);
        for (var d = 0f; d < c.Length; d += c.Length / 97f)
        {
            var p = c.GetRoutePoint(d);
            Assert.True(Vector3.Distance(p.Position, c.GetRoutePosition(d + c.Length)) < 0.05f);
            Assert.Equal(1f, p.Direction.Length(), 3);
            var (nearest, forward) = Nearest(track.Line, p.Position);
            Assert.True(nearest < 2f, $"{nearest:0.00} m off the centre line at {d:0} m");
            Assert.True(Vector3.Dot(forward, p.Direction) > 0.95f, $"direction off at {d:0} m");
        }
    }

    /// <summary>
    /// Scans every sample for the closest one and returns its distance and heading. The samples are
    /// raised along their own up direction by the node height first, as that offset would otherwise
    /// count as drifting off the line.
    /// </summary>
    private static (float Distance, Vector3 Forward) Nearest(CentreLine line, Vector3 p)
    {
        var best = float.PositiveInfinity;
        var forward = Vector3.Zero;
        for (var k = 0; k < line.Count; k++)
        {
            var q = line[k].Position + line[k].Up * TrackSceneBuilder.NodeHeight;
            var d = Vector3.Distance(q, p);
            if (d < best)
            {
                best = d;
                forward = line[k].Forward;
            }
        }

        return (best, forward);
    }
}
