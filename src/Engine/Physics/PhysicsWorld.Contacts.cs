using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private List<Pair> _triggersInside = new();
    private List<Pair> _triggersFound = new();
    private HashSet<long> _triggerFoundKeys = new();
    private HashSet<long> _triggerInsideKeys = new();
    private List<Pair> _touching = new();
    private List<Pair> _touchFound = new();
    private HashSet<long> _touchFoundKeys = new();
    private HashSet<long> _touchingKeys = new();
    private readonly List<ContactEvent> _events = new();
    private HashSet<long> _ghostPairs = new();
    private HashSet<long> _ghostPairsSeen = new();
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();
    private readonly List<ContactPoint> _contactScratch = new(4);

    private enum EventKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    /// <summary>Whether pairs of a shape and a static triangle it is clear of skip the contact search (tests compare both ways).</summary>
    internal bool CullSeparatedTriangles { get; set; } = true;

    /// <summary>Shape and triangle pairs skipped that way so far (benchmarks and tests read it).</summary>
    internal long CulledTrianglePairs { get; private set; }

    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    private static long PairKey(int a, int b) => a < b ? Key(a, b) : Key(b, a);

    /// <summary>
    /// Sorts the shape pairs whose bounding boxes overlap before the contact search: a shape clear
    /// of a static triangle's plane is skipped, a trigger is tested here and never makes contacts,
    /// and bodies kept apart by the layer matrix stay apart until they no longer overlap.
    /// </summary>
    private bool AllowPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA == _staticProxy || proxyB == _staticProxy)
        {
            TouchStaticGeometry(proxyA == _staticProxy ? proxyB : proxyA);
            return false;
        }

        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        var ca = OwnerOf(a);
        var cb = OwnerOf(b);
        if (ca is null || cb is null)
        {
            return true;
        }

        if (ca.IsTrigger || cb.IsTrigger)
        {
            if (!(ca.IsTrigger && cb.IsTrigger))
            {
                NoteTriggerOverlap(a, b, ca, cb);
            }

            return false;
        }

        if (a.RigidBody?.Tag is not Rigidbody rbA || b.RigidBody?.Tag is not Rigidbody rbB)
        {
            return true;
        }

        var key = PairKey(rbA.Id, rbB.Id);
        var ignored = Physics.GetIgnoreLayerCollision(ca.SceneObject.Layer, cb.SceneObject.Layer);
        if (ignored || _ghostPairs.Contains(key))
        {
            _ghostPairsSeen.Add(key);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Notes a trigger and a solid shape that overlap, as the contact search would find them: the
    /// same skipped pairs (nothing dynamic, nothing awake) and the same overlap test, in the same
    /// shape order, but without the depth refinement, which only a contact needs. A box trigger
    /// answers at once for shapes clearly apart from it or clearly inside it. Deep overlaps, such as
    /// a car inside a checkpoint box, made that refinement the dearest part of the step.
    /// </summary>
    private void NoteTriggerOverlap(RigidBodyShape a, RigidBodyShape b, Collider ca, Collider cb)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic))
        {
            return;
        }

        var verdict = ca.IsTrigger ? TriggerBoxTest.Classify(a, b) : TriggerBoxTest.Classify(b, a);
        if (verdict == TriggerBoxTest.Verdict.Apart || (verdict == TriggerBoxTest.Verdict.Unsure && !Overlap(a, a.RigidBody, b, b.RigidBody)))
        {
            return;
        }

        var (trigger, other) = ca.IsTrigger ? (ca, cb) : (cb, ca);
        NoteTrigger(trigger, other);
    }

    private void NoteTrigger(Collider trigger, Collider other)
    {
        if (_triggerFoundKeys.Add(Key(trigger.Id, other.Id)))
        {
            _triggersFound.Add(new Pair(trigger, other, null, null));
        }
    }

    /// <summary>The contact search's overlap test (shapes in its order, by id) and its depth sign, without refining the depth.</summary>
    private static bool Overlap(RigidBodyShape a, RigidBody bodyA, RigidBodyShape b, RigidBody bodyB)
    {
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
        }

        ref var da = ref bodyA.Data;
        ref var db = ref bodyB.Data;
        return NarrowPhase.MprEpa(a, b, in da.Orientation, in db.Orientation, in da.Position, in db.Position, out _, out _, out _, out var penetration, float.PositiveInfinity)
            && penetration >= 0f;
    }

    private void DispatchContacts()
    {
        (_ghostPairs, _ghostPairsSeen) = (_ghostPairsSeen, _ghostPairs);
        _ghostPairsSeen.Clear();
        CollectTouching();
        DiffTriggers();
        DiffCollisions();
        if (_events.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _events.Count; i++)
        {
            Deliver(_events[i]);
        }

        _events.Clear();
    }

    private void DiffTriggers()
    {
        // The narrow phase meets pairs in an order that changes from process to process: sort by
        // registration ids so that seeded races run the same way every time.
        _triggersFound.Sort(TriggerOrder);
        foreach (var p in _triggersFound)
        {
            var inside = _triggerInsideKeys.Contains(Key(p.A.Id, p.B.Id));
            _events.Add(new ContactEvent(inside ? EventKind.TriggerStay : EventKind.TriggerEnter, p));
        }

        foreach (var p in _triggersInside)
        {
            if (!_triggerFoundKeys.Contains(Key(p.A.Id, p.B.Id)))
            {
                _events.Add(new ContactEvent(EventKind.TriggerExit, p));
            }
        }

        // What was found is what is inside now: swap the collections rather than copy them.
        (_triggersInside, _triggersFound) = (_triggersFound, _triggersInside);
        (_triggerInsideKeys, _triggerFoundKeys) = (_triggerFoundKeys, _triggerInsideKeys);
        _triggersFound.Clear();
        _triggerFoundKeys.Clear();
    }

    /// <summary>Body pairs in contact after the step, each once, in body order.</summary>
    private void CollectTouching()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            foreach (var arbiter in body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0)
                {
                    continue;
                }

                var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
                var otherCollider = FirstSolid(other);
                var ownCollider = FirstSolid(body);
                if (otherCollider is null || ownCollider is null)
                {
                    continue;
                }

                var otherId = other.Tag is Rigidbody orb ? orb.Id : otherCollider.Id;
                if (_touchFoundKeys.Add(PairKey(rb.Id, otherId)))
                {
                    _touchFound.Add(new Pair(ownCollider, otherCollider, rb, other.Tag as Rigidbody));
                }
            }
        }

        // A body's contacts come in no fixed order: sort so callbacks run the same way every run.
        _touchFound.Sort(PairOrder);
    }

    private static readonly Comparison<Pair> PairOrder = ComparePairs;

    private static readonly Comparison<Pair> TriggerOrder = CompareTriggerPairs;

    private static int CompareTriggerPairs(Pair x, Pair y)
    {
        var c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }

    private static int ComparePairs(Pair x, Pair y)
    {
        var c = x.BodyA!.Id.CompareTo(y.BodyA!.Id);
        return c != 0 ? c : (x.BodyB?.Id ?? x.B.Id).CompareTo(y.BodyB?.Id ?? y.B.Id);
    }

    private void DiffCollisions()
    {
        foreach (var p in _touchFound)
        {
            var key = PairKey(p.BodyA!.Id, p.BodyB?.Id ?? p.B.Id);
            _events.Add(new ContactEvent(_touchingKeys.Contains(key) ? EventKind.CollisionStay : EventKind.CollisionEnter, p));
        }

        foreach (var p in _touching)
        {
            if (!_touchFoundKeys.Contains(PairKey(p.BodyA!.Id, p.BodyB?.Id ?? p.B.Id)))
            {
                _events.Add(new ContactEvent(EventKind.CollisionExit, p));
            }
        }

        (_touching, _touchFound) = (_touchFound, _touching);
        (_touchingKeys, _touchFoundKeys) = (_touchFoundKeys, _touchingKeys);
        _touchFound.Clear();
        _touchFoundKeys.Clear();
    }

    private static Collider? FirstSolid(RigidBody body)
    {
        if (body.Tag is Collider c)
        {
            return c;
        }

        if (body.Tag is Rigidbody rb)
        {
            foreach (var col in rb.AttachedColliders)
            {
                if (!col.IsTrigger)
                {
                    return col;
                }
            }
        }

        return null;
    }

    /// <summary>An object leaves every trigger it was in (and triggers lose what was inside them).</summary>
    private void RaiseTriggerExits(Collider c)
    {
        for (var i = _triggersInside.Count - 1; i >= 0; i--)
        {
            var p = _triggersInside[i];
            if (p.A == c || p.B == c)
            {
                _triggersInside.RemoveAt(i);
                _triggerInsideKeys.Remove(Key(p.A.Id, p.B.Id));
                Deliver(new ContactEvent(EventKind.TriggerExit, p));
            }
        }
    }

    private void RaiseCollisionExits(int id)
    {
        for (var i = _touching.Count - 1; i >= 0; i--)
        {
            var p = _touching[i];
            var idA = p.BodyA!.Id;
            var idB = p.BodyB?.Id ?? p.B.Id;
            if (idA == id || idB == id)
            {
                _touching.RemoveAt(i);
                _touchingKeys.Remove(PairKey(idA, idB));
                Deliver(new ContactEvent(EventKind.CollisionExit, p));
            }
        }
    }

    private void Deliver(ContactEvent e)
    {
        var p = e.Pair;
        switch (e.Kind)
        {
            case EventKind.TriggerEnter or EventKind.TriggerStay:
                if (!_triggerInsideKeys.Contains(Key(p.A.Id, p.B.Id)))
                {
                    return;
                }

                SendTrigger(p.A, p.B, e.Kind);
                SendTrigger(p.B, p.A, e.Kind);
                break;
            case EventKind.TriggerExit:
                SendTrigger(p.A, p.B, e.Kind);
                SendTrigger(p.B, p.A, e.Kind);
                break;
            default:
                var key = PairKey(p.BodyA!.Id, p.BodyB?.Id ?? p.B.Id);
                if (e.Kind != EventKind.CollisionExit && !_touchingKeys.Contains(key))
                {
                    return;
                }

                SendCollision(p, e.Kind);
                break;
        }
    }

    /// <summary>Tells the collider's object, and its body's object when that is another one.</summary>
    private static void SendTrigger(Collider to, Collider other, EventKind kind)
    {
        if (to.SceneObjectOrNull is not { } obj)
        {
            return;
        }

        SendTriggerTo(obj, other, kind);
        if (to.AttachedRigidbody?.SceneObjectOrNull is { } bodyObj && bodyObj != obj)
        {
            SendTriggerTo(bodyObj, other, kind);
        }
    }

    private void SendCollision(Pair p, EventKind kind)
    {
        var rbA = p.BodyA!;
        var vA = rbA.PreStepVelocity;
        var vB = p.BodyB?.PreStepVelocity ?? Vector3.Zero;
        _contactScratch.Clear();
        if (kind != EventKind.CollisionExit && rbA.Body is { } body)
        {
            GatherContacts(body, p.BodyB?.Body ?? p.B.StaticBody);
        }

        _collisionA.Set(p.B, vA - vB);
        _collisionB.Set(p.A, vB - vA);
        foreach (var cp in _contactScratch)
        {
            _collisionA.ContactList.Add(cp);
            _collisionB.ContactList.Add(new ContactPoint(cp.Point, -cp.Normal, cp.Separation));
        }

        SendCollisionTo(rbA.SceneObject, _collisionA, kind);
        var objB = p.BodyB?.SceneObjectOrNull ?? p.B.SceneObjectOrNull;
        if (objB is not null)
        {
            SendCollisionTo(objB, _collisionB, kind);
        }
    }

    private void GatherContacts(RigidBody body, RigidBody? other)
    {
        foreach (var arbiter in body.Contacts)
        {
            if (_contactScratch.Count >= 16)
            {
                break;
            }

            var isPair = (arbiter.Body1 == body && arbiter.Body2 == other) || (arbiter.Body2 == body && arbiter.Body1 == other);
            if (!isPair)
            {
                continue;
            }

            ref var data = ref arbiter.Handle.Data;
            // Jitter's normal pushes its second body away from the first: turn it to face this body.
            var sign = arbiter.Body1 == body ? -1f : 1f;
            AddContact(ref data, ref data.Contact0, ContactData.MaskContact0, sign);
            AddContact(ref data, ref data.Contact1, ContactData.MaskContact1, sign);
            AddContact(ref data, ref data.Contact2, ContactData.MaskContact2, sign);
            AddContact(ref data, ref data.Contact3, ContactData.MaskContact3, sign);
        }
    }

    private void AddContact(ref ContactData data, ref ContactData.Contact contact, uint mask, float sign)
    {
        if ((data.UsageMask & mask) == 0)
        {
            return;
        }

        ref var b1 = ref data.Body1.Data;
        ref var b2 = ref data.Body2.Data;
        Vector3 point = b1.Position + contact.RelativePosition1;
        Vector3 other = b2.Position + contact.RelativePosition2;
        Vector3 normal = contact.Normal;

        // Negative while the shapes overlap.
        var separation = Vector3.Dot(other - point, normal);
        _contactScratch.Add(new ContactPoint(point, normal * sign, separation));
    }

    private static void SendTriggerTo(SceneObject obj, Collider other, EventKind kind) => SendTo(obj, kind, other, null);

    private static void SendCollisionTo(SceneObject obj, Collision collision, EventKind kind) => SendTo(obj, kind, null, collision);

    /// <summary>Calls the callback of one event kind on each live component of the object; a failing one is logged.</summary>
    private static void SendTo(SceneObject obj, EventKind kind, Collider? other, Collision? collision)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        c.OnTriggerEnter(other!);
                        break;
                    case EventKind.TriggerStay:
                        c.OnTriggerStay(other!);
                        break;
                    case EventKind.TriggerExit:
                        c.OnTriggerExit(other!);
                        break;
                    case EventKind.CollisionEnter:
                        c.OnCollisionEnter(collision!);
                        break;
                    case EventKind.CollisionStay:
                        c.OnCollisionStay(collision!);
                        break;
                    default:
                        c.OnCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception ex)
            {
                var what = collision is null ? "trigger" : "collision";
                Log.Error($"{c.GetType().Name} {what} callback on '{obj.Name}' failed: {ex}");
            }
        }
    }

    private readonly record struct Pair(Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB);

    private readonly record struct ContactEvent(EventKind Kind, Pair Pair);

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public LayerFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => _owner.AllowPair(proxyA, proxyB);
    }
}
