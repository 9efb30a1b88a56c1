using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Kestrel;

/// <summary>
/// The closed racing line through the path nodes: a Catmull-Rom spline that can be sampled
/// at any distance along the lap (the distance wraps). Node positions and the running
/// distance to each node are cached when the circuit is created.
/// </summary>
public sealed class WaypointCircuit : Component
{
    public WaypointList waypointList = new();

    /// <summary>distances[k] is the length from node 0 to node k along straight segments; the last entry is the lap.</summary>
    public float[] distances = [];

    private int numPoints;
    private Vector3[] points = [];
    private int p0n;
    private int p1n;
    private int p2n;
    private int p3n;
    private float i;
    private Vector3 P0;
    private Vector3 P1;
    private Vector3 P2;
    private Vector3 P3;

    /// <summary>Length of one lap in metres.</summary>
    public float Length { get; private set; }

    public SceneObject[] Waypoints => waypointList.items;

    /// <summary>A circuit needs two nodes and some length before it can be sampled.</summary>
    public bool IsUsable => numPoints > 1 && Length > 0f;

    /// <summary>Fills the node list with the direct children, sorted by name (the nodes are named 000, 001, ...).</summary>
    public void AddWaypointsFromChildren()
    {
        var children = new List<SceneObject>();
        foreach (var child in Transform.Children)
        {
            children.Add(child.SceneObject);
        }

        children.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        waypointList.items = children.ToArray();
        waypointList.circuit = this;
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        var a = GetRoutePosition(dist);
        var b = GetRoutePosition(dist + 0.1f);
        return new RoutePoint(a, MathUtil.SafeNormalize(b - a));
    }

    public Vector3 GetRoutePosition(float dist)
    {
        if (Length == 0f && distances.Length > 0)
        {
            Length = distances[^1];
        }

        if (!IsUsable)
        {
            // Too few nodes or no length: there is no line to follow, only where the track begins.
            return points.Length > 0 ? points[0] : Vector3.Zero;
        }

        dist = MathUtil.Clamp(MathUtil.Repeat(dist, Length), 0f, Length);
        var k = FirstNodeAtOrPast(dist);

        p1n = (k - 1 + numPoints) % numPoints;
        p2n = k;
        i = MathUtil.InverseLerp(distances[p1n], distances[p2n], dist);
        p0n = (k - 2 + numPoints) % numPoints;
        p3n = (k + 1) % numPoints;
        p2n %= numPoints;
        P0 = points[p0n];
        P1 = points[p1n];
        P2 = points[p2n];
        P3 = points[p3n];
        return CatmullRom(P0, P1, P2, P3, i);
    }

    /// <summary>The first node whose route distance is not below <paramref name="dist"/> (<c>numPoints</c> when none is); the distances only grow.</summary>
    private int FirstNodeAtOrPast(float dist)
    {
        var low = 0;
        var high = numPoints;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (distances[mid] < dist)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i) =>
        0.5f * (2f * p1 + (p2 - p0) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (i * i) + (-p0 + 3f * p1 - 3f * p2 + p3) * (i * i * i));

    protected override void Awake()
    {
        if (Waypoints.Length > 1)
        {
            CachePositionsAndDistances();
        }

        numPoints = Waypoints.Length;
    }

    private void CachePositionsAndDistances()
    {
        var n = Waypoints.Length;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        var sum = 0f;
        for (var k = 0; k <= n; k++)
        {
            var a = Waypoints[k % n];
            var b = Waypoints[(k + 1) % n];
            if (SceneObject.IsAlive(a) && SceneObject.IsAlive(b))
            {
                points[k] = a.Transform.Position;
                distances[k] = sum;
                sum += Vector3.Distance(a.Transform.Position, b.Transform.Position);
            }
        }

        Length = distances[n];
    }
}
