using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The shapes of a static collider and the holder of its triangles, made for one pose and scale.</summary>
internal sealed record StaticPreparation(List<ShapePart> Parts, RigidBody? Holder, Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>Where a collider is prepared for: its scale (one for terrain), position and rotation.</summary>
internal readonly record struct PreparationPose(Vector3 Scale, Vector3 Position, Quaternion Rotation);

/// <summary>
/// Joining the track's static meshes is the slowest part of a race scene's first physics step
/// (tens of thousands of triangles into the triangle tree). A scene being built can do that part
/// ahead, one collider a frame; the colliders still join the stepped world at the first step, in
/// the same order, with the same shapes. A collider moved, scaled or given a new mesh after its
/// preparation is built afresh. Each prepared collider's triangles sit in an unstepped world of
/// their own: a small tree takes them faster than one tree of every track triangle, and the trees
/// can be filled on workers while the loading screen draws. The shapes themselves (and so their
/// ids, which order contacts) are always made on the calling thread, in the callers' order.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _prepared = new();
    private readonly List<RigidBody?> _preparedHolders = new();
    private readonly List<World> _holderWorlds = new();
    private readonly List<Task> _filings = new();
    private StaticRayIndex _preparedIndex = new();
    private bool _preparedIndexBuilt;
    private Task? _indexing;

    /// <summary>
    /// Makes the shapes of a static mesh or terrain of the scene being built, for the pose and
    /// scale it has now; other colliders, and colliders already in the world, are left alone.
    /// </summary>
    public void PrepareStatic(Collider collider)
    {
        CompletePreparations();
        if (!Preparable(collider))
        {
            return;
        }

        DropPreparation(collider);
        Prepare(collider, PoseOf(collider))?.Invoke();
        Listed(collider);
    }

    /// <summary>
    /// <see cref="PrepareStatic"/> for several colliders on workers, for the poses they have now:
    /// one worker makes their shapes one collider after another in the given order (shape ids,
    /// which order contacts, come out as on one thread), then their triangles are filed in their
    /// trees side by side. Until the index, the first step or the unloading waits for it, the
    /// colliders are the workers': change nothing of them meanwhile.
    /// </summary>
    public void PrepareStaticInBackground(IEnumerable<Collider> colliders)
    {
        CompletePreparations();
        var jobs = new List<(Collider Collider, PreparationPose Pose)>();
        foreach (var c in colliders)
        {
            if (Preparable(c))
            {
                DropPreparation(c);
                jobs.Add((c, PoseOf(c)));
                Listed(c);
            }
        }

        _filings.Add(Task.Run(() =>
        {
            // Each collider's triangles go into their tree as soon as its shapes exist, while the
            // next collider's shapes are made.
            var filings = new List<Task>();
            foreach (var (c, pose) in jobs)
            {
                if (Prepare(c, pose) is { } filing)
                {
                    filings.Add(Task.Run(filing));
                }
            }

            Task.WaitAll(filings);
        }));
    }

    private static bool Preparable(Collider c) => c.StaticOnly && c.StaticBody is null;

    private void Listed(Collider c)
    {
        _prepared.Remove(c);
        _prepared.Add(c);
        _preparedIndexBuilt = false;
    }

    /// <summary>
    /// Builds the ray and contact index of the static triangles prepared so far, the next
    /// slowest part of the first step. The first step uses it only when exactly these colliders,
    /// in this order, joined with their preparations; otherwise it builds the index afresh.
    /// </summary>
    public void PrepareStaticIndex()
    {
        CompleteIndexing();
        CompleteFilings();
        BuildPreparedIndex();
    }

    /// <summary>
    /// <see cref="PrepareStaticIndex"/> on a worker, once the triangles filed in the background are
    /// in their trees; the task ends when the index is ready. Nothing else may prepare meanwhile.
    /// </summary>
    public Task PrepareStaticIndexInBackground()
    {
        CompleteIndexing();
        var filings = _filings.ToArray();
        _filings.Clear();
        _indexing = Task.WhenAll(filings).ContinueWith(done =>
        {
            done.GetAwaiter().GetResult();
            BuildPreparedIndex();
        }, TaskScheduler.Default);
        return _indexing;
    }

    private void BuildPreparedIndex()
    {
        _prepared.RemoveAll(c => c.Preparation?.Holder is null);
        _preparedHolders.Clear();
        foreach (var c in _prepared)
        {
            _preparedHolders.Add(c.Preparation!.Holder);
        }

        _preparedIndex.Build(_prepared, fromPreparations: true);
        _preparedIndexBuilt = true;
    }

    /// <summary>Waits for work started on workers: the world's own state is whole again after it.</summary>
    private void CompletePreparations()
    {
        CompleteIndexing();
        CompleteFilings();
    }

    private void CompleteIndexing()
    {
        if (_indexing is { } indexing)
        {
            _indexing = null;
            indexing.GetAwaiter().GetResult();
        }
    }

    private void CompleteFilings()
    {
        if (_filings.Count == 0)
        {
            return;
        }

        var filings = _filings.ToArray();
        _filings.Clear();
        Task.WaitAll(filings);
    }

    /// <summary>Takes the index built ahead when the world's static triangles are the ones it was built from.</summary>
    private bool TakePreparedIndex()
    {
        CompletePreparations();
        if (!_preparedIndexBuilt || !PreparedCollidersJoined())
        {
            return false;
        }

        (_staticIndex, _preparedIndex) = (_preparedIndex, _staticIndex);
        ForgetPreparedIndex();
        return true;
    }

    private void ForgetPreparedIndex()
    {
        _preparedIndexBuilt = false;
        _prepared.Clear();
        _preparedHolders.Clear();
    }

    /// <summary>Drops every prepared holder's world (the scene is going away), whole: emptying each first only cost time.</summary>
    private void ForgetHolderWorlds()
    {
        CompletePreparations();
        _holderWorlds.Clear();
    }

    private bool PreparedCollidersJoined()
    {
        var next = 0;
        foreach (var c in _colliders)
        {
            if (!StaticRayIndex.HasTriangles(c))
            {
                continue;
            }

            if (next == _prepared.Count || _prepared[next] != c || c.TriangleBody != _preparedHolders[next])
            {
                return false;
            }

            next++;
        }

        return next == _prepared.Count;
    }

    private static PreparationPose PoseOf(Collider c) =>
        new(c is TerrainCollider ? Vector3.One : c.Transform.LossyScale, c.Transform.Position, c.Transform.Rotation);

    /// <summary>
    /// Makes the collider's shapes and its triangles' holder, posed; returns the filing of the
    /// triangles in the holder's tree, which touches nothing but the holder's own world. Reads
    /// no transform: a worker may run it.
    /// </summary>
    private Action? Prepare(Collider c, PreparationPose pose)
    {
        var terrain = c is TerrainCollider;
        var parts = new List<ShapePart>();
        c.BuildShapes(parts, pose.Scale);
        var triangles = new List<RigidBodyShape>();
        foreach (var part in parts)
        {
            if (part.Shape is TriangleShape && part.Offset == Vector3.Zero && part.Rotation == Quaternion.Identity)
            {
                triangles.Add(part.Shape);
            }
        }

        RigidBody? holder = null;
        Action? filing = null;
        if (triangles.Count > 0)
        {
            var world = new World();
            lock (_holderWorlds)
            {
                _holderWorlds.Add(world);
            }

            holder = world.CreateRigidBody();
            holder.Tag = c;
            SetPose(holder, pose.Position, terrain ? JQuaternion.Identity : pose.Rotation);
            var body = holder;
            filing = () =>
            {
                body.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
                body.MotionType = MotionType.Static;
            };
        }

        c.Preparation = new StaticPreparation(parts, holder, pose.Position, pose.Rotation, pose.Scale);
        return filing;
    }

    /// <summary>The collider's preparation when it still fits its pose and scale; a stale one is thrown away.</summary>
    private static StaticPreparation? TakePreparation(Collider c, Vector3 scale)
    {
        if (c.Preparation is not { } prepared)
        {
            return null;
        }

        c.Preparation = null;
        if (!c.ShapeChanged() && prepared.Scale == scale && prepared.Position == c.Transform.Position && prepared.Rotation == c.Transform.Rotation)
        {
            return prepared;
        }

        if (prepared.Holder is { } holder)
        {
            holder.World.Remove(holder);
        }

        return null;
    }

    private void DropPreparation(Collider c)
    {
        // A worker may still be preparing it.
        CompletePreparations();
        if (c.Preparation is not { } prepared)
        {
            return;
        }

        if (prepared.Holder is { } holder && !Scene.IsUnloading)
        {
            holder.World.Remove(holder);
        }

        c.Preparation = null;
    }
}
