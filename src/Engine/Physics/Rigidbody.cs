using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Makes its object a simulated body. Colliders on the object and its children (down to another
/// rigid body) form its shape. The physics step moves the object's transform; moving the transform
/// yourself teleports the body (its velocity is kept).
/// </summary>
public sealed class Rigidbody : Component
{
    private const float DefaultMaxAngularVelocity = 7f;
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _warnedNonFinite;

    internal Vector3 ForceAccum;
    internal Vector3 TorqueAccum;
    internal Vector3 LinearAccelAccum;
    internal Vector3 AngularAccelAccum;
    internal Vector3 PreStepVelocity;

    /// <summary>Linear drag per second: velocity is divided by (1 + drag × step) each step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Upper limit of the angular speed (rad/s).</summary>
    public float MaxAngularVelocity { get; set; } = DefaultMaxAngularVelocity;

    public bool UseGravity { get; set; } = true;

    /// <summary>Rotation axes (in the body's own axes) that the simulation may not turn about.</summary>
    public RigidbodyConstraints Constraints { get; set; }

    internal RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal int Id { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal bool MassDirty { get; set; } = true;

    internal bool CenterOfMassDirty { get; set; }

    /// <summary>Inverse of the body's inertia about its own axes (diagonal).</summary>
    internal Vector3 InverseInertiaLocal { get; set; } = Vector3.One;

    internal List<Collider> AttachedColliders { get; } = new();

    internal List<WheelCollider> Wheels { get; } = new();

    /// <summary>Mass in kilograms; must be positive and finite (other values are ignored with a warning).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{SceneObjectOrNull?.Name}': mass {value} ignored, it must be positive.");
                return;
            }

            if (value != _mass)
            {
                _mass = value;
                MassDirty = true;
            }
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's origin, in its own axes and metres (the object's
    /// scale is not applied). Settable at any time; setting the same value again costs nothing.
    /// Until set it is the centre of the attached colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                WarnNonFinite(nameof(CenterOfMass));
                return;
            }

            _centerOfMassSet = true;
            if (value != _centerOfMass)
            {
                _centerOfMass = value;
                CenterOfMassDirty = true;
            }
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? (Vector3)b.Position : Transform.Position + Vector3.Transform(_centerOfMass, Transform.Rotation);

    /// <summary>Diagonal of the inertia tensor about the body's own axes (kg·m²).</summary>
    public Vector3 InertiaTensor => new(1f / InverseInertiaLocal.X, 1f / InverseInertiaLocal.Y, 1f / InverseInertiaLocal.Z);

    /// <summary>A kinematic body is moved only by its transform and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
            }
        }
    }

    /// <summary>All three rotation freezes at once.</summary>
    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World velocity of the centre of mass (m/s).</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : _velocity;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                WarnNonFinite(nameof(Velocity));
                return;
            }

            if (Body is not { } b)
            {
                _velocity = value;
            }
            else if (!_isKinematic)
            {
                b.Velocity = value;
            }
        }
    }

    /// <summary>World angular velocity (rad/s).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                WarnNonFinite(nameof(AngularVelocity));
                return;
            }

            if (Body is not { } b)
            {
                _angularVelocity = value;
            }
            else if (!_isKinematic)
            {
                b.AngularVelocity = value;
            }
        }
    }

    /// <summary>The object's position (not the centre of mass).</summary>
    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, nameof(AddForce)))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                ForceAccum += force;
                break;
            case ForceMode.Acceleration:
                LinearAccelAccum += force;
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / _mass);
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force);
                break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, nameof(AddForceAtPosition)) || !Accept(position, nameof(AddForceAtPosition)))
        {
            return;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>A torque about a world axis (N·m for Force; rad/s² for Acceleration, and so on).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(torque, nameof(AddTorque)))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                TorqueAccum += torque;
                break;
            case ForceMode.Acceleration:
                AngularAccelAccum += torque;
                break;
            case ForceMode.Impulse:
                ChangeAngularVelocity(ApplyInverseInertia(torque));
                break;
            case ForceMode.VelocityChange:
                ChangeAngularVelocity(torque);
                break;
        }
    }

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Moves a kinematic body (or teleports a dynamic one) to a position.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Forgets a set centre of mass: it becomes the centre of the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        MassDirty = true;
    }

    /// <summary>World inverse inertia applied to a vector.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        var q = Body is { } b ? (Quaternion)b.Orientation : Transform.Rotation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(q)) * InverseInertiaLocal;
        return Vector3.Transform(local, q);
    }

    internal bool CenterOfMassSet => _centerOfMassSet;

    internal void SetAutomaticCenterOfMass(Vector3 center)
    {
        if (center != _centerOfMass)
        {
            _centerOfMass = center;
            CenterOfMassDirty = true;
        }
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnable()
    {
        if (Scene is { } scene)
        {
            scene.GetSystem<PhysicsWorld>().Register(this);
        }
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);

    /// <summary>Forgets forces not yet applied and the velocities kept while unregistered.</summary>
    internal void ClearPending()
    {
        ForceAccum = Vector3.Zero;
        TorqueAccum = Vector3.Zero;
        LinearAccelAccum = Vector3.Zero;
        AngularAccelAccum = Vector3.Zero;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal void KeepVelocities()
    {
        if (Body is { } b)
        {
            _velocity = b.Velocity;
            _angularVelocity = b.AngularVelocity;
        }
    }

    private void ChangeVelocity(Vector3 delta)
    {
        if (_isKinematic)
        {
            return;
        }

        Velocity += delta;
    }

    private void ChangeAngularVelocity(Vector3 delta)
    {
        if (_isKinematic)
        {
            return;
        }

        AngularVelocity += delta;
    }

    private bool Accept(Vector3 v, string what)
    {
        if (MathUtil.IsFinite(v))
        {
            return true;
        }

        WarnNonFinite(what);
        return false;
    }

    private void WarnNonFinite(string what)
    {
        if (!_warnedNonFinite)
        {
            _warnedNonFinite = true;
            Log.Warning($"Rigidbody on '{SceneObjectOrNull?.Name}': a non-finite value given to {what} was ignored.");
        }
    }
}
