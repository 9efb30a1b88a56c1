using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Kestrel.Track;

/// <summary>
/// The closed racing line through the path nodes: a Catmull-Rom spline that can be sampled
/// at any distance along the lap (the distance wraps). Node positions and the running
/// distance to each node are cached when the circuit is created.
/// </summary>
public sealed class WaypointCircuit : Component
{
    public WaypointList WaypointList { get; private set; } = new();

    /// <summary>distances[k] is the length from node 0 to node k along straight segments; the last entry is the lap.</summary>
    public float[] Distances { get; private set; } = [];

    private int _numPoints;
    private Vector3[] _points = [];
    private int _p0n;
    private int _p1n;
    private int _p2n;
    private int _p3n;
    private float _i;
    private Vector3 _p0;
    private Vector3 _p1;
    private Vector3 _p2;
    private Vector3 _p3;

    /// <summary>Length of one lap in metres.</summary>
    public float Length { get; private set; }

    public SceneObject[] Waypoints => WaypointList.Items;

    /// <summary>A circuit needs two nodes and some length before it can be sampled.</summary>
    public bool IsUsable => _numPoints > 1 && Length > 0f;

    /// <summary>Fills the node list with the direct children, sorted by name (the nodes are named 000, 001, ...).</summary>
    public void AddWaypointsFromChildren()
    {
        var children = new List<SceneObject>();
        foreach (var child in Transform.Children)
        {
            children.Add(child.SceneObject);
        }

        children.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        WaypointList.Items = children.ToArray();
        WaypointList.Circuit = this;
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        var a = GetRoutePosition(dist);
        var b = GetRoutePosition(dist + 0.1f);
        return new RoutePoint(a, MathUtil.SafeNormalize(b - a));
    }

    public Vector3 GetRoutePosition(float dist)
    {
        if (Length == 0f && Distances.Length > 0)
        {
            Length = Distances[^1];
        }

        if (!IsUsable)
        {
            // Too few nodes or no length: there is no line to follow, only where the track begins.
            return _points.Length > 0 ? _points[0] : Vector3.Zero;
        }

        dist = MathUtil.Clamp(MathUtil.Repeat(dist, Length), 0f, Length);
        var k = FirstNodeAtOrPast(dist);

        _p1n = (k - 1 + _numPoints) % _numPoints;
        _p2n = k;
        _i = MathUtil.InverseLerp(Distances[_p1n], Distances[_p2n], dist);
        _p0n = (k - 2 + _numPoints) % _numPoints;
        _p3n = (k + 1) % _numPoints;
        _p2n %= _numPoints;
        _p0 = _points[_p0n];
        _p1 = _points[_p1n];
        _p2 = _points[_p2n];
        _p3 = _points[_p3n];
        return CatmullRom(_p0, _p1, _p2, _p3, _i);
    }

    /// <summary>The first node whose route distance is not below <paramref name="dist"/> (<c>numPoints</c> when none is); the distances only grow.</summary>
    private int FirstNodeAtOrPast(float dist)
    {
        var low = 0;
        var high = _numPoints;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (Distances[mid] < dist)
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

        _numPoints = Waypoints.Length;
    }

    private void CachePositionsAndDistances()
    {
        var n = Waypoints.Length;
        _points = new Vector3[n + 1];
        Distances = new float[n + 1];
        var sum = 0f;
        for (var k = 0; k <= n; k++)
        {
            var a = Waypoints[k % n];
            var b = Waypoints[(k + 1) % n];
            if (SceneObject.IsAlive(a) && SceneObject.IsAlive(b))
            {
                _points[k] = a.Transform.Position;
                Distances[k] = sum;
                sum += Vector3.Distance(a.Transform.Position, b.Transform.Position);
            }
        }

        Length = Distances[n];
    }
}
