/*
 * Answers ray queries against two sets: static triangles in a grid index, and loose shapes listed
 * beside a row of their bounding boxes. The caller first stores its filter with BeginQuery, then
 * calls NearestHit or AllHits, which read that filter from shared fields, so one query has to
 * finish before the next begins. Both start with EnsureRayIndex, which redoes only what
 * ShapesChanged or a new pose epoch has made stale. They then search the grid, the loose solids
 * and, if the query wants them, the loose triggers.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// What rays are tested against: the static triangles through the grid index, and the few other
/// shapes (bodies, static boxes, triggers) one by one behind their bounding boxes.
/// </summary>
public sealed partial class PhysicsWorld
{
    private StaticRayIndex _staticIndex = new();
    private readonly List<LooseShape> _loose = new();
    private readonly List<LooseShape> _looseTriggers = new();
    /// <summary>
    /// Slot i here is the box of entry i in _loose, so list and row must be refreshed together; the
    /// trigger pair works the same way.
    /// </summary>
    private BoxRow _looseBoxes = new(0);
    private BoxRow _looseTriggerBoxes = new(0);
    private readonly StaticRayIndex.OwnerFilter _staticFilter;
    private bool _staticIndexDirty = true;
    private bool _looseDirty = true;
    /// <summary>
    /// Value of _poseEpoch when the box rows were last filled. A mismatch refills them, and -1
    /// forces that on first use because _poseEpoch starts at 0.
    /// </summary>
    private long _looseBoxesEpoch = -1;
    private long _poseEpoch;

    /// <summary>
    /// Body is copied when the list is built, so a shape that changes body must be relisted before
    /// the _raySkip comparison holds for it.
    /// </summary>
    private struct LooseShape
    {
        public RigidBodyShape Shape;
        public Jitter2.Dynamics.RigidBody? Body;
        public Collider Owner;
    }

    /// <summary>Called when a collider's shapes come or go, or static geometry moves.</summary>
    private void ShapesChanged(Collider c)
    {
        _looseDirty = true;
        // Other colliders cost only a relisting of loose shapes; the grid stays valid for them.
        if (c.StaticBody is not null && c.StaticOnly)
        {
            _staticIndexDirty = true;
        }
    }

    private void EnsureRayIndex()
    {
        EnsureStaticIndex();

        if (_looseDirty)
        {
            _looseDirty = false;
            // Relisting can move shapes to other slots, so the boxes must be copied again even if
            // no pose has changed.
            _looseBoxesEpoch = -1;
            _loose.Clear();
            _looseTriggers.Clear();
            foreach (var c in _colliders)
            {
                var indexed = c.StaticBody is not null;
                c.RayListedAsTrigger = c.IsTrigger;
                foreach (var s in c.Shapes)
                {
                    // Triangles of a collider with a static body are found through the grid, and
                    // listing them here too would report them twice.
                    if (!(indexed && s is TriangleShape))
                    {
                        (c.IsTrigger ? _looseTriggers : _loose).Add(new LooseShape { Shape = s, Body = s.RigidBody, Owner = c });
                    }
                }
            }
        }

        if (_looseBoxesEpoch != _poseEpoch)
        {
            _looseBoxesEpoch = _poseEpoch;
            UpdateBoxes(_loose, ref _looseBoxes);
            UpdateBoxes(_looseTriggers, ref _looseTriggerBoxes);
        }
    }

    /// <summary>Copies each shape's box into the row that rays test eight at a time.</summary>
    private static void UpdateBoxes(List<LooseShape> shapes, ref BoxRow boxes)
    {
        if (boxes.Count != shapes.Count)
        {
            boxes = new BoxRow(shapes.Count);
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape.Body is null)
            {
                // The slot is still written, to keep later indices aligned and to overwrite what a
                // reused row held.
                boxes.Set(i, Vector3.Zero, Vector3.Zero);
                continue;
            }

            // The library keeps this box current whenever the body steps, is placed or is nudged.
            var box = shape.Shape.WorldBoundingBox;
            boxes.Set(i, box.Min, box.Max);
        }
    }

    /// <summary>The query's filter applied to a static triangle's collider.</summary>
    private bool StaticOwnerPasses(Collider c)
    {
        if (c.IsTrigger && !_rayHitsTriggers)
        {
            return false;
        }

        // Wheel probes take static geometry on any layer. Otherwise the layer's bit must be set:
        // layer 3 needs bit value 8, and a collider without a scene object counts as layer 0.
        return _rayWheelLayer >= 0 || (_rayMask & (1 << (c.SceneObjectOrNull?.Layer ?? 0))) != 0;
    }

    private bool LoosePasses(in LooseShape l)
    {
        var c = l.Owner;
        if (c.IsTrigger && !_rayHitsTriggers)
        {
            return false;
        }

        var layer = c.SceneObjectOrNull?.Layer ?? 0;
        if (_rayWheelLayer >= 0)
        {
            // A wheel never stands on another vehicle: what touches between two vehicles is their bodies.
            return c.AttachedRigidbody is not { } body || (body.Wheels.Count == 0 && !Physics.GetIgnoreLayerCollision(_rayWheelLayer, layer));
        }

        return (_rayMask & (1 << layer)) != 0;
    }

    /// <summary>Nearest hit of the current query, static triangles and other shapes together.</summary>
    private bool NearestHit(Vector3 origin, Vector3 dir, float length, out RaycastHit hit)
    {
        EnsureRayIndex();
        var found = _staticIndex.Nearest(origin, dir, length, _staticFilter, out hit);
        // A static hit shortens the search: with length 100 and a hit at 12, loose shapes beyond
        // 12 are rejected.
        var best = found ? hit.Distance : length;
        // RayDirection has tilted axis-aligned rays, so (0, 0, 1) arrives with x and y near 1e-4
        // and their reciprocals stay finite.
        var inv = Vector3.One / dir;
        NearestLoose(_loose, _looseBoxes, origin, dir, inv, ref best, ref found, ref hit);
        if (_rayHitsTriggers)
        {
            NearestLoose(_looseTriggers, _looseTriggerBoxes, origin, dir, inv, ref best, ref found, ref hit);
        }

        return found;
    }

    private void NearestLoose(List<LooseShape> shapes, BoxRow boxes, Vector3 origin, Vector3 dir, Vector3 inv, ref float best, ref bool found, ref RaycastHit hit)
    {
        JVector o = origin;
        JVector d = dir;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shapes);
        for (var block = 0; block < span.Length; block += BoxRow.Block)
        {
            // One bit per box the ray meets within best. The mask drops slots past the end: with
            // 10 shapes, the block starting at 8 keeps two lanes.
            var lanes = boxes.Hits(block, origin, inv, 0f, best, level: false) & BoxRow.LaneMask(span.Length - block);
            // Clears the lowest set bit each round, so 0110 visits slot 1, then slot 2.
            for (; lanes != 0; lanes &= lanes - 1)
            {
                ref readonly var l = ref span[block + System.Numerics.BitOperations.TrailingZeroCount(lanes)];
                // The lanes were chosen with best as it stood before this block, so lambda is
                // compared again with the current value. The negated comparison also rejects NaN.
                if ((_raySkip is not null && l.Body == _raySkip) || !LoosePasses(in l)
                    || !l.Shape.RayCast(o, d, out var normal, out var lambda) || !(lambda >= 0f) || lambda > best)
                {
                    continue;
                }

                best = lambda;
                found = true;
                hit = LooseHit(in l, origin, dir, lambda, normal);
            }
        }
    }

    /// <summary>
    /// Lambda serves as the distance because dir has unit length.
    /// </summary>
    private static RaycastHit LooseHit(in LooseShape l, Vector3 origin, Vector3 dir, float lambda, JVector normal) => new()
    {
        Collider = l.Owner,
        Distance = lambda,
        Point = origin + dir * lambda,
        Normal = Engine.Mathematics.MathUtil.SafeNormalize(normal),
        TriangleIndex = l.Shape is TriangleShape ts ? ts.Index : -1,
    };

    /// <summary>Every hit of the current query, unsorted.</summary>
    private void AllHits(Vector3 origin, Vector3 dir, float length, List<RaycastHit> hits)
    {
        EnsureRayIndex();
        _staticIndex.All(origin, dir, length, _staticFilter, hits);
        var inv = Vector3.One / dir;
        AllLoose(_loose, _looseBoxes, origin, dir, inv, length, hits);
        if (_rayHitsTriggers)
        {
            AllLoose(_looseTriggers, _looseTriggerBoxes, origin, dir, inv, length, hits);
        }
    }

    private void AllLoose(List<LooseShape> shapes, BoxRow boxes, Vector3 origin, Vector3 dir, Vector3 inv, float length, List<RaycastHit> hits)
    {
        JVector o = origin;
        JVector d = dir;
        for (var block = 0; block < shapes.Count; block += BoxRow.Block)
        {
            for (var lanes = boxes.Hits(block, origin, inv, 0f, length, level: false) & BoxRow.LaneMask(shapes.Count - block); lanes != 0; lanes &= lanes - 1)
            {
                var l = shapes[block + System.Numerics.BitOperations.TrailingZeroCount(lanes)];
                if ((_raySkip is not null && l.Body == _raySkip) || !LoosePasses(in l)
                    || !l.Shape.RayCast(o, d, out var normal, out var lambda) || !(lambda >= 0f) || lambda > length)
                {
                    continue;
                }

                // Added per shape, so a collider with several loose shapes can appear more than
                // once; RaycastAll does the sorting.
                hits.Add(LooseHit(in l, origin, dir, lambda, normal));
            }
        }
    }
}
