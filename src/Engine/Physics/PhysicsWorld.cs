using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics of one scene, over a Jitter2 world in its deterministic solve mode (the same
/// inputs give bit-identical results in every run and process). Each engine physics step, after
/// every FixedUpdate, it takes over transforms that were moved by hand, applies the forces,
/// drag and freezes, runs the wheels and the solver, writes the poses back to the transforms,
/// and raises trigger and collision callbacks. Get it with <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The scene owns the worlds' lifetime: they are cleared when it unloads, and nothing may touch a body after that.")]
public sealed partial class PhysicsWorld : SceneSystem
{
    private readonly World _world;

    /// <summary>
    /// Holds the static triangles, never stepped. Jitter's contact tools need a triangle to sit on
    /// a body, but in the stepped world every shape of a body is filed in its broad phase; here
    /// they sit on bodies that mirror the static bodies' poses, and contacts are made against the
    /// static bodies of <see cref="_world"/>.
    /// </summary>
    private readonly World _triangleWorld = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new();
    private readonly List<Collider> _scratchColliders = new();
    private int _nextId = 1;
    private bool _attachPending;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
        };

        _world.BroadPhaseFilter = new LayerFilter(this);
        _world.NarrowPhaseFilter = new VehicleContactFilter(this, _world.NarrowPhaseFilter);
        _world.DynamicTree.Filter = StorePair;
        PairTable.StartSmall(_world.DynamicTree);

        // Re-inserting a few entries each step to tune the tree bought nothing: it holds only the
        // bodies, the boxes and the one entry for all static triangles.
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _staticFilter = StaticOwnerPasses;
    }

    /// <summary>
    /// Which overlapping shapes the broad phase keeps as candidate pairs: never two shapes of one
    /// body (Jitter's own rule), and never two pieces of static geometry. Static bodies are the
    /// ones colliders get without a rigid body, carrying the collider as tag; the static
    /// triangles stand in the broad phase as one entry of their own.
    /// </summary>
    /// <remarks>Jitter also asks this of every candidate pair on every step.</remarks>
    private static bool StorePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var bodyA = (a as RigidBodyShape)?.RigidBody;
        var bodyB = (b as RigidBodyShape)?.RigidBody;
        return (bodyA is null || bodyA != bodyB) && !(IsStaticGeometry(a, bodyA) && IsStaticGeometry(b, bodyB));
    }

    private static bool IsStaticGeometry(IDynamicTreeProxy proxy, RigidBody? body) => proxy is StaticTriangleProxy || body?.Tag is Collider;

    /// <summary>Gravity acceleration (m/s²); (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver iterations per step (velocity, position); Jitter's default is (6, 4).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    /// <summary>Solver sub-steps per physics step.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Runs one physics step by hand (the game loop calls it after each FixedUpdate).</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            return;
        }

        var t0 = Stopwatch.GetTimestamp();
        EnsureAttached();
        SyncFromTransforms();
        EnsureStaticIndex();
        var t1 = Stopwatch.GetTimestamp();
        StepWheels(deltaTime);
        var t2 = Stopwatch.GetTimestamp();
        IntegrateForces(deltaTime);
        _world.Step(deltaTime, false);
        StepCount++;
        var t3 = Stopwatch.GetTimestamp();
        WriteBack();
        _poseEpoch++;
        DispatchContacts();
        var t4 = Stopwatch.GetTimestamp();
        Phases.Add(t1 - t0 + (t4 - t3), t2 - t1, t3 - t2, _world.DebugTimings);
    }

    /// <summary>Shape pairs the broad phase holds as candidates for the narrow phase (tests read it).</summary>
    internal int CandidatePairCount => _world.DynamicTree.HashSetInfo.Item2;

    /// <summary>The Jitter world underneath.</summary>
    internal World JitterWorld => _world;

    /// <summary>The unstepped world that carries the static triangles (tests compare ray results with its tree).</summary>
    internal World TriangleWorld => _triangleWorld;

    /// <summary>Where the step time went since the last reset (benchmarks read it).</summary>
    internal PhaseTimes Phases;

    protected internal override void FixedStep(float deltaTime) => Simulate(deltaTime);

    protected internal override void Unload()
    {
        ForgetHolderWorlds();
        _world.Clear();
        _triangleWorld.Clear();
        _staticProxy.InTree = false;
        _bodies.Clear();
        _colliders.Clear();
        _wheels.Clear();
        _shapeOwners.Clear();
        _loose.Clear();
        ForgetPreparedIndex();
        _staticIndexDirty = true;
        _looseDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.World == this)
        {
            return;
        }

        rb.World = this;
        rb.Id = _nextId++;
        _bodies.Add(rb);
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);

        // Bodies never sleep (a sleeping body inside a trigger would seem to leave it); static
        // geometry does, which keeps its triangles out of the per-step broad phase.
        body.DeactivationThreshold = (0f, 0f);
        body.Friction = 0.6f;
        body.Restitution = 0f;
        rb.Body = body;
        rb.MassDirty = true;
        rb.CenterOfMassDirty = false;
        PlaceBody(rb);
        _poseEpoch++;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }

        // Copies of live objects arrive with the original's bookkeeping: start clean.
        rb.ClearPending();

        ApplyMass(rb);
        MarkSubtreeForAttach(rb.SceneObject);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this)
        {
            return;
        }

        RaiseCollisionExits(rb.Id);
        rb.KeepVelocities();
        foreach (var c in rb.AttachedColliders.ToArray())
        {
            Detach(c);
            c.NeedsAttach = true;
            _attachPending = true;
        }

        foreach (var w in rb.Wheels)
        {
            w.AttachedRigidbody = null;
            w.NeedsAttach = true;
            _attachPending = true;
        }

        rb.Wheels.Clear();
        if (rb.Body is { } body)
        {
            _world.Remove(body);
        }

        rb.Body = null;
        rb.World = null;
        _bodies.Remove(rb);
    }

    internal void Register(Collider c)
    {
        if (c is WheelCollider wheel)
        {
            Register(wheel);
            return;
        }

        if (c.World == this)
        {
            return;
        }

        c.World = this;
        c.Id = _nextId++;
        c.AttachedRigidbody = null;
        _colliders.Add(c);
        c.NeedsAttach = true;
        _attachPending = true;
    }

    internal void Unregister(Collider c)
    {
        if (c is WheelCollider wheel)
        {
            Unregister(wheel);
            return;
        }

        if (c.World != this)
        {
            return;
        }

        RaiseTriggerExits(c);
        if (c.AttachedRigidbody is null)
        {
            RaiseCollisionExits(c.Id);
        }

        Detach(c);
        DropPreparation(c);
        _colliders.Remove(c);
        c.World = null;
        c.NeedsAttach = false;
    }

    internal void Register(WheelCollider w)
    {
        if (w.World == this)
        {
            return;
        }

        w.World = this;
        w.Id = _nextId++;
        w.AttachedRigidbody = null;
        w.State = default;
        _wheels.Add(w);
        w.NeedsAttach = true;
        _attachPending = true;
    }

    internal void Unregister(WheelCollider w)
    {
        if (w.World != this)
        {
            return;
        }

        w.AttachedRigidbody?.Wheels.Remove(w);
        w.AttachedRigidbody = null;
        w.World = null;
        _wheels.Remove(w);
        w.State = default;
    }

    internal void RebuildCollider(Collider c)
    {
        DropPreparation(c);
        if (c.World == this)
        {
            c.NeedsAttach = true;
            _attachPending = true;
        }
    }

    /// <summary>
    /// Resolves which body each new or changed collider belongs to, and builds its shapes. Queries
    /// skip the look for changed tuning fields (a race casts about a hundred rays a frame): such a
    /// change takes effect at the next physics step, or at once through <see cref="Collider.Refresh"/>.
    /// </summary>
    internal void EnsureAttached(bool lookForTuningChanges = true)
    {
        CompletePreparations();
        for (var i = 0; lookForTuningChanges && i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.NeedsAttach && c.ShapeChanged())
            {
                c.NeedsAttach = true;
                _attachPending = true;
            }

            if (c.IsTrigger != c.RayListedAsTrigger)
            {
                _looseDirty = true;
            }
        }

        if (!_attachPending)
        {
            return;
        }

        _attachPending = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.NeedsAttach)
            {
                c.NeedsAttach = false;
                Detach(c);
                Attach(c);
            }
        }

        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (w.NeedsAttach)
            {
                w.NeedsAttach = false;
                w.AttachedRigidbody?.Wheels.Remove(w);
                w.AttachedRigidbody = FindOwner(w.SceneObject);
                w.AttachedRigidbody?.Wheels.Add(w);
            }
        }
    }

    private void MarkSubtreeForAttach(SceneObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        foreach (var c in _scratchColliders)
        {
            if (c.World == this)
            {
                c.NeedsAttach = true;
                _attachPending = true;
            }
        }

        _scratchColliders.Clear();
    }

    private Rigidbody? FindOwner(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.World == this)
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c)
    {
        var rb = c.StaticOnly ? null : FindOwner(c.SceneObject);
        var terrain = c is TerrainCollider;
        var scale = terrain ? Vector3.One : c.Transform.LossyScale;
        c.Parts.Clear();
        var prepared = TakePreparation(c, scale);
        if (prepared is not null)
        {
            c.Parts.AddRange(prepared.Parts);
        }
        else
        {
            c.BuildShapes(c.Parts, scale);
        }

        c.AttachedRigidbody = rb;
        c.SyncedVersion = c.Transform.Version;
        if (rb?.Body is { } body)
        {
            var inv = Quaternion.Conjugate(rb.Transform.Rotation);
            var relPos = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inv);
            var relRot = inv * c.Transform.Rotation;
            c.BodyOffsets.Clear();
            foreach (var part in c.Parts)
            {
                var offset = relPos + Vector3.Transform(part.Offset, relRot);
                var shape = new TransformedShape(part.Shape, offset - rb.CenterOfMass, JMatrix.CreateFromQuaternion(relRot * part.Rotation));
                c.Shapes.Add(shape);
                c.BodyOffsets.Add(offset);
                _shapeOwners[shape] = c;
            }

            if (c.Shapes.Count > 0)
            {
                body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            }

            if (c.Material is { } m && !c.IsTrigger)
            {
                body.Friction = Math.Clamp(m.Friction, 0f, 10f);
                body.Restitution = Math.Clamp(m.Bounciness, 0f, 1f);
            }

            rb.AttachedColliders.Add(c);
            rb.MassDirty = true;
            ShapesChanged(c);
            return;
        }

        if (c.Parts.Count == 0)
        {
            return;
        }

        var staticBody = _world.CreateRigidBody();
        staticBody.Tag = c;
        staticBody.Position = c.Transform.Position;
        staticBody.Orientation = terrain ? JQuaternion.Identity : c.Transform.Rotation;
        staticBody.Friction = Math.Clamp(c.Material?.Friction ?? 0.6f, 0f, 10f);
        staticBody.Restitution = Math.Clamp(c.Material?.Bounciness ?? 0f, 0f, 1f);
        foreach (var part in c.Parts)
        {
            c.Shapes.Add(part.Offset == Vector3.Zero && part.Rotation == Quaternion.Identity
                ? part.Shape
                : new TransformedShape(part.Shape, part.Offset, JMatrix.CreateFromQuaternion(part.Rotation)));
        }

        var triangles = new List<RigidBodyShape>();
        foreach (var shape in c.Shapes)
        {
            if (shape is TriangleShape)
            {
                triangles.Add(shape);
            }
            else
            {
                staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        if (prepared?.Holder is { } ready)
        {
            c.TriangleBody = ready;
        }
        else if (triangles.Count > 0)
        {
            var holder = _triangleWorld.CreateRigidBody();
            holder.Tag = c;
            SetPose(holder, staticBody.Position, staticBody.Orientation);
            holder.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
            holder.MotionType = MotionType.Static;
            c.TriangleBody = holder;
        }

        staticBody.MotionType = MotionType.Static;
        c.StaticBody = staticBody;
        ShapesChanged(c);
    }

    private void Detach(Collider c)
    {
        ShapesChanged(c);
        if (c.StaticBody is { } sb)
        {
            _world.Remove(sb);
            c.StaticBody = null;
            // A scene going away drops its triangle worlds whole: taking tens of thousands of
            // triangles out of their trees one by one cost the next scene's first frame 30–40 ms.
            if (c.TriangleBody is { } holder)
            {
                if (!Scene.IsUnloading)
                {
                    holder.World.Remove(holder);
                }

                c.TriangleBody = null;
            }
        }
        else if (c.AttachedRigidbody is { Body: { } body } rb)
        {
            foreach (var s in c.Shapes)
            {
                body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners.Remove(s);
            }

            rb.AttachedColliders.Remove(c);
            rb.MassDirty = true;
        }

        c.AttachedRigidbody = null;
        c.Shapes.Clear();
        c.BodyOffsets.Clear();
    }

    /// <summary>Body position from the object's transform and the centre of mass.</summary>
    private static void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var rot = t.Rotation;
        SetPose(rb.Body!, t.Position + Vector3.Transform(rb.CenterOfMass, rot), rot);
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Largest hand-made move (m) that is still a nudge rather than a teleport.</summary>
    private const float NudgeDistance = 0.1f;

    /// <summary>Cosine of half the largest turn (about 5°) that is still a nudge.</summary>
    private const float NudgeHalfAngleCos = 0.999f;

    /// <summary>
    /// Follows a transform that was set by hand. A teleport refiles the body in the broad phase
    /// and drops its contacts; a nudge, such as a motorbike held upright each step, is no bigger
    /// than a step's own motion and is taken like one: the pose is written straight in and only
    /// the shapes' boxes are brought up to date. Refiling three bikes every step cost about a
    /// twentieth of a race.
    /// </summary>
    private static void MoveBodyToTransform(Rigidbody rb)
    {
        var t = rb.Transform;
        var rot = t.Rotation;
        var body = rb.Body!;
        var position = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
        ref var data = ref body.Data;
        Quaternion current = data.Orientation;
        if (Vector3.DistanceSquared(position, data.Position) > NudgeDistance * NudgeDistance
            || MathF.Abs(Quaternion.Dot(current, rot)) < NudgeHalfAngleCos)
        {
            PlaceBody(rb);
            return;
        }

        data.Position = position;
        data.Orientation = rot;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
        }

        rb.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Moves a body to a new pose in one go. Each of Jitter's pose setters refiles every shape of
    /// the body in the broad phase (a walk of the track's tree) and drops its contacts, so setting
    /// position and orientation one after the other did all that twice; the position is written
    /// straight into the body's data and the orientation setter does it once, for the final pose.
    /// </summary>
    private static void SetPose(RigidBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Position = position;
        body.Orientation = orientation;
    }

    /// <summary>Mass and a box inertia from the bounds of the body's solid colliders.</summary>
    private static void ApplyMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body!;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        var inv = Quaternion.Conjugate(rb.Transform.Rotation);
        foreach (var c in rb.AttachedColliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            c.LocalBounds(c.Transform.LossyScale, out var lo, out var hi);
            var relPos = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inv);
            var relRot = inv * c.Transform.Rotation;
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
                var p = relPos + Vector3.Transform(corner, relRot);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            any = true;
        }

        var size = any ? Vector3.Max(max - min, new Vector3(0.1f)) : Vector3.One;
        if (!rb.CenterOfMassSet)
        {
            rb.SetAutomaticCenterOfMass(any ? (min + max) * 0.5f : Vector3.Zero);
        }

        var m = rb.Mass;
        var ix = m / 12f * (size.Y * size.Y + size.Z * size.Z);
        var iy = m / 12f * (size.X * size.X + size.Z * size.Z);
        var iz = m / 12f * (size.X * size.X + size.Y * size.Y);
        body.SetMassInertia(JSymmetricMatrix.CreateScale(ix, iy, iz), m, false);
        rb.InverseInertiaLocal = new Vector3(1f / ix, 1f / iy, 1f / iz);
    }

    /// <summary>Moves the shapes so the body's origin is the new centre of mass, keeping the object in place.</summary>
    private static void ApplyCenterOfMass(Rigidbody rb)
    {
        rb.CenterOfMassDirty = false;
        var com = rb.CenterOfMass;
        foreach (var c in rb.AttachedColliders)
        {
            for (var i = 0; i < c.Shapes.Count; i++)
            {
                if (c.Shapes[i] is TransformedShape ts)
                {
                    ts.Translation = c.BodyOffsets[i] - com;
                }
            }
        }

        var t = rb.Transform;
        rb.Body!.Position = t.Position + Vector3.Transform(com, (Quaternion)rb.Body.Orientation);
    }

    private void SyncFromTransforms()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.StaticBody is { } sb && c.Transform.Version != c.SyncedVersion)
            {
                c.SyncedVersion = c.Transform.Version;
                ShapesChanged(c);
                _poseEpoch++;
                SetPose(sb, c.Transform.Position, c is TerrainCollider ? sb.Orientation : c.Transform.Rotation);
                if (c.TriangleBody is { } holder)
                {
                    SetPose(holder, sb.Position, sb.Orientation);
                }
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.MassDirty)
            {
                ApplyMass(rb);
            }

            if (rb.CenterOfMassDirty)
            {
                ApplyCenterOfMass(rb);
                _poseEpoch++;
            }

            if (rb.Transform.Version != rb.SyncedVersion)
            {
                MoveBodyToTransform(rb);
                _poseEpoch++;
            }

            body.AffectedByGravity = rb.UseGravity;
        }
    }

    private void IntegrateForces(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                ClearAccumulators(rb);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.PreStepVelocity = Vector3.Zero;
                continue;
            }

            Vector3 v = body.Velocity;
            Vector3 w = body.AngularVelocity;
            v += (rb.ForceAccum / rb.Mass + rb.LinearAccelAccum) * dt;
            w += (rb.ApplyInverseInertia(rb.TorqueAccum) + rb.AngularAccelAccum) * dt;
            ClearAccumulators(rb);
            v /= 1f + MathF.Max(rb.Drag, 0f) * dt;
            w /= 1f + MathF.Max(rb.AngularDrag, 0f) * dt;
            w = Constrain(rb, w, body.Orientation);
            body.Velocity = v;
            body.AngularVelocity = w;
            rb.PreStepVelocity = v;
        }
    }

    private static void ClearAccumulators(Rigidbody rb)
    {
        rb.ForceAccum = Vector3.Zero;
        rb.TorqueAccum = Vector3.Zero;
        rb.LinearAccelAccum = Vector3.Zero;
        rb.AngularAccelAccum = Vector3.Zero;
    }

    /// <summary>Removes frozen axes (in the body's own axes) and caps the angular speed.</summary>
    private static Vector3 Constrain(Rigidbody rb, Vector3 w, Quaternion orientation)
    {
        if (rb.Constraints != RigidbodyConstraints.None)
        {
            var local = Vector3.Transform(w, Quaternion.Conjugate(orientation));
            if ((rb.Constraints & RigidbodyConstraints.FreezeRotationX) != 0)
            {
                local.X = 0f;
            }

            if ((rb.Constraints & RigidbodyConstraints.FreezeRotationY) != 0)
            {
                local.Y = 0f;
            }

            if ((rb.Constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
            {
                local.Z = 0f;
            }

            w = Vector3.Transform(local, orientation);
        }

        var max = MathF.Max(rb.MaxAngularVelocity, 0f);
        var speedSq = w.LengthSquared();
        if (speedSq > max * max)
        {
            w *= max / MathF.Sqrt(speedSq);
        }

        return float.IsFinite(w.X + w.Y + w.Z) ? w : Vector3.Zero;
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                continue;
            }

            Quaternion rot = body.Orientation;
            Vector3 pos = body.Position;
            if (!float.IsFinite(pos.X + pos.Y + pos.Z) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W))
            {
                Log.Error($"Rigidbody on '{rb.Name}' left the simulation with an invalid pose; put back where it was.");
                PlaceBody(rb);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }

            body.AngularVelocity = Constrain(rb, body.AngularVelocity, rot);
            rb.Transform.SetPositionAndRotation(pos - Vector3.Transform(rb.CenterOfMass, rot), rot);
            rb.SyncedVersion = rb.Transform.Version;
        }
    }
}
