using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float UnlimitedRay = 1e6f;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;
    private readonly List<RaycastHit> _allHits = new();
    private int _rayMask;
    private Jitter2.Dynamics.RigidBody? _raySkip;
    private bool _rayHitsTriggers;
    private int _rayWheelLayer = -1;
    private Vector3 _rayOrigin;
    private Vector3 _rayDir;

    /// <summary>
    /// Nearest collider hit by a ray. Colliders on layers outside <paramref name="layerMask"/>,
    /// triggers (unless <paramref name="hitTriggers"/>), and every collider of
    /// <paramref name="ignore"/> (a vehicle's own body) are skipped.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        hit.triangleIndex = -1;
        var dir = RayDirection(direction);
        if (dir == Vector3.Zero || !MathUtil.IsFinite(origin) || !(maxDistance > 0f))
        {
            return false;
        }

        EnsureAttached();
        BeginQuery(layerMask, ignore, hitTriggers, -1);
        var length = float.IsFinite(maxDistance) ? maxDistance : UnlimitedRay;
        if (!_world.DynamicTree.RayCast(origin, dir, length, _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        return MakeHit(proxy, normal, lambda, origin, dir, out hit);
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

        EnsureAttached();
        BeginQuery(layerMask, ignore, hitTriggers, -1);
        _rayOrigin = origin;
        _rayDir = dir;
        _allHits.Clear();
        var length = float.IsFinite(maxDistance) ? maxDistance : UnlimitedRay;
        _world.DynamicTree.RayCast(origin, dir, length, _rayPre, _rayAllPost, out _, out _, out _);
        for (var i = 0; i < _allHits.Count; i++)
        {
            var h = _allHits[i];
            var j = results.Count;
            results.Add(h);
            while (j > 0 && results[j - 1].distance > h.distance)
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
        hit = default;
        BeginQuery(Physics.AllLayers, own, false, wheelLayer);
        if (!_world.DynamicTree.RayCast(origin, direction, length, _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        return MakeHit(proxy, normal, lambda, origin, direction, out hit);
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

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } c)
        {
            return false;
        }

        if (_raySkip is not null && shape.RigidBody == _raySkip)
        {
            return false;
        }

        if (c.isTrigger && !_rayHitsTriggers)
        {
            return false;
        }

        var layer = c.SceneObjectOrNull?.Layer ?? 0;
        if (_rayWheelLayer >= 0)
        {
            return c.attachedRigidbody is null || !Physics.GetIgnoreLayerCollision(_rayWheelLayer, layer);
        }

        return (_rayMask & (1 << layer)) != 0;
    }

    private static bool RayPostFilter(DynamicTree.RayCastResult result) => true;

    private bool RayAllPostFilter(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape shape && OwnerOf(shape) is { } c)
        {
            var n = MathUtil.SafeNormalize(result.Normal);
            _allHits.Add(new RaycastHit
            {
                distance = result.Lambda,
                normal = n,
                collider = c,
                triangleIndex = shape is TriangleShape ts ? ts.Index : -1,
                point = _rayOrigin + _rayDir * result.Lambda,
            });
        }

        return false;
    }

    private bool MakeHit(IDynamicTreeProxy? proxy, JVector normal, float lambda, Vector3 origin, Vector3 dir, out RaycastHit hit)
    {
        hit = default;
        hit.triangleIndex = -1;
        if (proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } c)
        {
            return false;
        }

        hit.collider = c;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = MathUtil.SafeNormalize(normal);
        hit.triangleIndex = shape is TriangleShape ts ? ts.Index : -1;
        return true;
    }
}
