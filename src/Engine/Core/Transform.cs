/*
 * Holds an object's local position, rotation and scale and derives its world pose from them and
 * from the chain of parents. Writes land in the local values, world setters converting through the
 * parent first, and end in MarkDirty, which raises the change count and flags the subtree. The
 * world matrix and rotation are read through Refresh, which brings the ancestors up to date before
 * it rebuilds them; the inverse and the Euler angles follow later, on demand. SetParent has to
 * keep child lists, version, scene membership and pose in step, so its order of steps matters.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World values are cached and recomputed only after a change up the hierarchy.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    /// <summary>
    /// Starts true, so the first read builds the world pose.
    /// </summary>
    private bool _dirty = true;

    // A part's own pose rarely changes while the body it sits on moves every step (a vehicle's
    // wheels): its local matrix is kept until its own pose does.
    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private bool _localMatrixCurrent;

    // The inverse is asked for far more often than the pose changes (wheels, sensors, triggers): kept until it does.
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseCurrent;

    // Racers compare headings with the waypoints' every frame, and a waypoint never turns.
    private Vector3 _eulerAngles;
    private bool _eulerCurrent;

    /// <summary>Changes of this transform's own pose; with those of its ancestors they make up <see cref="Version"/>.</summary>
    private int _changes;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// A live view of the child list, not a copy: re-parenting or reordering children while
    /// enumerating it breaks the enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Goes up by one on every change of this transform's world pose.</summary>
    public int Version => Parent is null ? _changes : unchecked(_changes + Parent.Version);

    public Transform Root => Parent is null ? this : Parent.Root;

    public string Name => SceneObject.Name;

    /// <summary>
    /// Each set counts as a change, even to the value already held, so Version moves on.
    /// </summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Normalized on the way in, because a quaternion of another length would bring scaling into
    /// the matrix Refresh builds from it.
    /// </summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Worked out anew on each read, unlike EulerAngles, which is cached.
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        // The parent's inverse matrix undoes its scale too: under an unrotated parent at (10,0,0)
        // with scale 2, world (14,0,0) is stored as (2,0,0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        // Solves the product in Refresh, world = parent * local, for the local part.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get
        {
            // Has to run before the flag is tested, since a rebuild of the pose is what clears
            // _eulerCurrent.
            Refresh();
            if (!_eulerCurrent)
            {
                _eulerAngles = Mathematics.Rotation.ToEuler(_rotation);
                _eulerCurrent = true;
            }

            return _eulerAngles;
        }

        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>
    /// Multiplies the scales up the chain axis by axis, leaving rotations between the levels out of
    /// account: (2,1,1) under (3,1,1) gives (6,1,1). Nothing is cached, so each read walks to the
    /// root.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (!_inverseCurrent)
            {
                // A matrix without an inverse, such as one with scale 0 on an axis, yields the
                // identity, so world points then pass through unchanged.
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
                _inverseCurrent = true;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Converts both values before a single MarkDirty, so Version rises by one and not by two as
    /// with the separate setters.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }

        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    /// <summary>
    /// Undoes rotation and scale but leaves translation out: under an unrotated scale of 2, (4,0,0)
    /// becomes (2,0,0).
    /// </summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // The limit is a squared length, so a target closer than about 1e-6 units gives no usable
        // direction and the rotation stays as it is.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = Mathematics.Rotation.LookRotation(dir, up);
        }
    }

    /// <summary>
    /// A local delta is turned by the rotation but not scaled, so its length is in world units
    /// either way.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes, or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathematics.Rotation.Euler(eulerDegrees);
        if (worldSpace)
        {
            // The left factor of a quaternion product acts last, so here q turns the finished pose
            // about the world axes.
            Rotation = q * Rotation;
        }
        else
        {
            // On the right, q acts before the existing rotation, which makes it a turn about the
            // object's own axes.
            LocalRotation = _localRotation * q;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathematics.Rotation.AngleAxis(degrees, axis);
        // Both arguments are worked out from the old pose before anything is written. Half a turn
        // about Y around the origin takes (1,0,0) to (-1,0,0) and turns the object with it.
        SetPositionAndRotation(point + Vector3.Transform(Position - point, q), q * Rotation);
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A root has no parent list and asks its scene for the index; with no scene either, the result
    /// is 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndex(SceneObject) ?? 0;

    /// <summary>
    /// Reorders among the parent's children; a root is left where it is. No pose changes, so
    /// nothing is marked dirty.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        // The clamp uses the count after removal, so the index refers to the list without this
        // transform: of three children, moving the first to index 2 puts it last, and int.MaxValue
        // does the same.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/WheelFL").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Empty parts are dropped, so an empty path returns this transform and "/Body//WheelFL"
        // equals "Body/WheelFL".
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    // The first child of that name is final: if its subtree lacks the rest of the
                    // path, a later sibling of the same name is not tried.
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself, which SetParent relies on.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents this transform; by default its world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Also catches parenting to itself. A loop in the chain would keep every walk towards the
        // root from ending.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        // World pose, active state and version have to be read while the old parent is still
        // linked; afterwards they would come from the new chain.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = SceneObject.Scene is { IsActivated: true } && SceneObject.ActiveInHierarchy;
        var version = Version;
        Parent?._children.Remove(this);
        SceneObject.Scene?.RemoveRoot(SceneObject);
        Parent = parent;
        SceneObject.ForgetActive();
        // Picks the own count so that Version carries on across the move. With Version 7 and a new
        // parent at 5 it becomes 2; the MarkDirty below makes it 3, so Version reads 8. Without
        // this, a reader could meet an old number again and miss the change.
        _changes = unchecked(version - (parent?.Version ?? 0));
        if (parent is null)
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            if (SceneObject.Scene != parent.SceneObject.Scene)
            {
                SceneObject.MoveToScene(parent.SceneObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent scale of 4 becomes 0.5. The field is written directly
            // because SetPositionAndRotation marks the transform dirty right after.
            _localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
            SetPositionAndRotation(position, rotation);
        }
        else
        {
            MarkDirty();
        }

        // Comes last, when parent, scene and pose are settled, and is handed the active state from
        // before the move.
        SceneObject.OnHierarchyActiveChanged(wasActive);
    }

    internal void MarkDirty()
    {
        _changes = unchecked(_changes + 1);
        // Must be cleared here, since the walk below returns at once when the transform is already
        // dirty. Descendants keep their local matrices, as their own poses have not changed.
        _localMatrixCurrent = false;
        MarkSubtreeDirty();
    }

    /// <summary>
    /// A dirty transform's descendants are dirty too: refreshing one refreshes every ancestor
    /// first. So the walk stops at the first one already dirty; most of a vehicle's parts are
    /// moved every step and never read in between.
    /// </summary>
    private void MarkSubtreeDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkSubtreeDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        if (!_localMatrixCurrent)
        {
            // Vectors are rows in System.Numerics, so the leftmost factor acts first: scale, then
            // rotation, then translation.
            _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _localMatrixCurrent = true;
        }

        var local = _localMatrix;
        if (Parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, and so on up to the nearest
            // ancestor that is not dirty.
            _localToWorld = local * Parent.LocalToWorld;
            // Rotation is carried separately from the matrix, so scale in the chain does not get
            // into it.
            _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        // The inverse and Euler angles belong to the old pose now; each is rebuilt when next asked
        // for.
        _inverseCurrent = false;
        _eulerCurrent = false;
        _dirty = false;
    }

    /// <summary>
    /// A divisor within 1e-9 of zero returns the dividend as it is, so a flattened parent gives a
    /// finite local scale: 2 over 0 stays 2.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
