using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float UnlimitedRay = 1e6f;
    private readonly List<RaycastHit> _allHits = new();
    private int _rayMask;
    private Jitter2.Dynamics.RigidBody? _raySkip;
    private bool _rayHitsTriggers;
    private int _rayWheelLayer = -1;

    /// <summary>
    /// Nearest collider hit by a ray. Colliders on layers outside <paramref name="layerMask"/>,
    /// triggers (unless <paramref name="hitTriggers"/>), and every collider of
    /// <paramref name="ignore"/> (a vehicle's own body) are skipped.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        hit.TriangleIndex = -1;
        var dir = RayDirection(direction);
        if (dir == Vector3.Zero || !MathUtil.IsFinite(origin) || !(maxDistance > 0f))
        {
            return false;
        }

        EnsureAttached(lookForTuningChanges: false);
        BeginQuery(layerMask, ignore, hitTriggers, -1);
        var length = float.IsFinite(maxDistance) ? maxDistance : UnlimitedRay;
        return NearestHit(origin, dir, length, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider along a ray, nearest first, written into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        results.Clear();
        var dir = RayDirection(direction);
        if (dir == Vector3.Zero || !MathUtil.IsFinite(origin) || !(maxDistance > 0f))
        {
            return 0;
        }

        EnsureAttached(lookForTuningChanges: false);
        BeginQuery(layerMask, ignore, hitTriggers, -1);
        _allHits.Clear();
        var length = float.IsFinite(maxDistance) ? maxDistance : UnlimitedRay;
        AllHits(origin, dir, length, _allHits);
        for (var i = 0; i < _allHits.Count; i++)
        {
            var h = _allHits[i];
            var j = results.Count;
            results.Add(h);
            while (j > 0 && results[j - 1].Distance > h.Distance)
            {
                results[j] = results[j - 1];
                j--;
            }

            results[j] = h;
        }

        _allHits.Clear();
        return results.Count;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask);
        return list.ToArray();
    }

    /// <summary>Wheel probe: static geometry always, bodies only when the layers collide; never the wheel's own body or triggers.</summary>
    internal bool WheelRay(Vector3 origin, Vector3 direction, float length, int wheelLayer, Rigidbody? own, out RaycastHit hit)
    {
        BeginQuery(Physics.AllLayers, own, false, wheelLayer);
        return NearestHit(origin, direction, length, out hit);
    }

    /// <summary>
    /// Unit direction, tilted by about 0.01° when it runs along a world axis: a ray exactly along
    /// an edge shared by two triangles of an axis-aligned grid would slip between them.
    /// </summary>
    internal static Vector3 RayDirection(Vector3 direction)
    {
        var dir = MathUtil.SafeNormalize(direction);
        if (dir == Vector3.Zero || !MathUtil.IsFinite(dir))
        {
            return Vector3.Zero;
        }

        var ax = MathF.Abs(dir.X);
        var ay = MathF.Abs(dir.Y);
        var az = MathF.Abs(dir.Z);
        var zeros = (ax < 1e-5f ? 1 : 0) + (ay < 1e-5f ? 1 : 0) + (az < 1e-5f ? 1 : 0);
        if (zeros == 0)
        {
            return dir;
        }

        var tilt = ax >= ay && ax >= az ? new Vector3(0f, 1.3e-4f, 1e-4f)
            : ay >= az ? new Vector3(1e-4f, 0f, 1.3e-4f)
            : new Vector3(1e-4f, 1.3e-4f, 0f);
        return Vector3.Normalize(dir + tilt);
    }

    private void BeginQuery(int layerMask, Rigidbody? ignore, bool hitTriggers, int wheelLayer)
    {
        _rayMask = layerMask;
        _raySkip = ignore?.Body;
        _rayHitsTriggers = hitTriggers;
        _rayWheelLayer = wheelLayer;
    }

    internal Collider? OwnerOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is Collider staticOwner)
        {
            return staticOwner;
        }

        return _shapeOwners.TryGetValue(shape, out var c) ? c : null;
    }
}
