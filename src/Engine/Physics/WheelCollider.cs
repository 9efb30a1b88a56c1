using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>
/// A ray-cast wheel on the rigid body above it. The wheel hangs below its mount point
/// (the object's position plus <see cref="Center"/>) along the object's −Y axis and travels up to
/// <see cref="SuspensionDistance"/>; the spring pushes it back towards
/// <see cref="JointSpring.TargetPosition"/> of the travel, so a resting wheel sits lower than
/// that point by about its load divided by <see cref="JointSpring.Spring"/>.
/// Each physics step it casts a ray from the mount point, pushes the body with the suspension
/// force, drives it with the grip from the friction curves (times the wheel load) and spins the
/// wheel from <see cref="MotorTorque"/>, <see cref="BrakeTorque"/> and the ground's reaction.
/// <para>
/// Slip convention (both are dimensionless, in [−1, 1]; 0.25 to 0.4 means the tyre is sliding):
/// <list type="bullet">
/// <item><b>forward slip</b> = (wheel rim speed − ground speed along the wheel) ÷ the larger of
/// the two (at least 1 m/s). Positive: the wheel spins faster than the ground (wheelspin under
/// power); negative: slower (braking, locked at −1).</item>
/// <item><b>sideways slip</b> = the contact's speed along the wheel's right axis ÷ its speed over
/// the ground (at least 1 m/s), the sine of the slip angle. Positive: the tyre slides towards the
/// wheel's right.</item>
/// </list>
/// </para>
/// The default curves peak at a slip of 0.15 and keep 80 % (forward) and 75 % (sideways) of the
/// peak grip once sliding; with stiffness 1 the peak grip equals the wheel load.
/// </summary>
public sealed class WheelCollider : Collider
{
    /// <summary>Below this ground speed the slip ratios use it as their denominator.</summary>
    internal const float SlipSpeedFloor = 1f;

    public float Radius { get; set; } = 0.35f;

    /// <summary>Mass of the wheel (kg): its inertia is that of a disc, mass × radius² / 2.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Full travel of the suspension (m); 0 makes a rigid wheel.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Resistance of the wheel's own spin (N·m per rad/s).</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>How far above the contact point (along the suspension) the wheel forces act (m).</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Offset of the mount point from the object's origin, in its own axes.</summary>
    public Vector3 Center { get; private set; }

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Driving torque on the axle (N·m); negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque (N·m, magnitude); it slows the spin down to a stop, never reverses it.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle about the object's up axis (degrees; positive turns right).</summary>
    public float SteerAngle { get; set; }

    internal WheelState State;

    private int _steerBits;
    private bool _steerKnown;
    private Quaternion _steerRotation;

    /// <summary>
    /// The steering turn about the wheel's up axis. The ground step asks for it every physics step
    /// and most wheels never steer, so it is worked out again only when the angle moves.
    /// </summary>
    internal Quaternion SteerRotation
    {
        get
        {
            var bits = BitConverter.SingleToInt32Bits(SteerAngle);
            if (!_steerKnown || bits != _steerBits)
            {
                _steerRotation = Rotation.Euler(0f, SteerAngle, 0f);
                _steerBits = bits;
                _steerKnown = true;
            }

            return _steerRotation;
        }
    }

    /// <summary>Spin of the wheel in revolutions per minute; positive rolls forwards.</summary>
    public float Rpm => State.AngularVelocity * (60f / (2f * MathF.PI));

    /// <summary>True while the wheel touches the ground (as of the last physics step).</summary>
    public bool IsGrounded => State.Grounded;

    /// <summary>Current suspension travel used, 0 (fully extended) to <see cref="SuspensionDistance"/>.</summary>
    public float Compression => State.Grounded ? MathUtil.Clamp(SuspensionDistance - State.HangDistance, 0f, SuspensionDistance) : 0f;

    /// <summary>The load on the wheel divided by gravity: the mass it carries (kg).</summary>
    public float SprungMass => State.Hit.Force / MathF.Max((World?.Gravity ?? new Vector3(0f, -9.81f, 0f)).Length(), 1e-3f);

    /// <summary>The ground contact of the last physics step; false and an all-zero hit while airborne.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = State.Hit;
        return State.Grounded;
    }

    /// <summary>Where the wheel's visual should be: its centre on the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        pos = t.TransformPoint(Center) - up * (State.Initialised ? State.HangDistance : MathF.Max(SuspensionDistance, 0f));
        quat = rot * SteerRotation * Rotation.Euler(State.SpinAngle, 0f, 0f);
    }

    internal override bool ShapeChanged() => false;

    internal override void BuildShapes(List<ShapePart> shapes, Vector3 scale)
    {
    }

    internal override void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        min = Vector3.Zero;
        max = Vector3.Zero;
    }

    protected internal override void OnEnable()
    {
        if (Scene is { } scene)
        {
            scene.GetSystem<PhysicsWorld>().Register(this);
        }
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);
}

/// <summary>What a wheel carries from one physics step to the next.</summary>
internal struct WheelState
{
    public bool Initialised;
    public bool Grounded;
    public float AngularVelocity;
    public float SpinAngle;
    public float HangDistance;
    public float RayDistance;

    /// <summary>The wheel's rotation and up axis when the ground was last probed.</summary>
    public Quaternion Rotation;
    public Vector3 Up;
    public WheelHit Hit;
    public Rigidbody? GroundBody;
}
