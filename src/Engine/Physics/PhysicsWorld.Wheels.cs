using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Stiffness of the bump stop past full compression, as a multiple of the spring.</summary>
    private const float BumpStopFactor = 10f;

    /// <summary>Probes the ground under every wheel, then applies suspension, grip and spin.</summary>
    private void StepWheels(float dt)
    {
        for (var i = 0; i < _wheels.Count; i++)
        {
            ProbeGround(_wheels[i]);
        }

        var gravity = Gravity.Length();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var grounded = 0;
            foreach (var w in rb.Wheels)
            {
                if (w.State.Grounded)
                {
                    grounded++;
                }
            }

            foreach (var w in rb.Wheels)
            {
                if (rb.IsKinematic)
                {
                    continue;
                }

                if (w.State.Grounded)
                {
                    DriveOnGround(w, rb, grounded, gravity, dt);
                }
                else
                {
                    SpinInAir(w, dt);
                }
            }
        }

        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (w.AttachedRigidbody is null)
            {
                SpinInAir(w, dt);
            }

            w.State.SpinAngle = MathUtil.Repeat(w.State.SpinAngle + w.State.AngularVelocity * dt * MathUtil.Rad2Deg, 360f);
        }
    }

    private void ProbeGround(WheelCollider w)
    {
        ref var s = ref w.State;
        s.Initialised = true;
        var t = w.Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        s.Rotation = rot;
        s.Up = up;
        var origin = t.TransformPoint(w.Center);
        var radius = MathF.Max(w.Radius, 0.01f);
        var travel = MathF.Max(w.SuspensionDistance, 0f);
        var dir = RayDirection(-up);
        s.HangDistance = travel;
        if (dir == Vector3.Zero || !MathUtil.IsFinite(origin)
            || !WheelRay(origin, dir, travel + radius, w.SceneObject.Layer, w.AttachedRigidbody, out var hit))
        {
            s.Grounded = false;
            s.Hit = default;
            s.GroundBody = null;
            return;
        }

        s.Grounded = true;
        s.RayDistance = hit.Distance;
        s.HangDistance = MathUtil.Clamp(hit.Distance - radius, 0f, travel);
        s.GroundBody = hit.Collider?.AttachedRigidbody;
        s.Hit = new WheelHit
        {
            Point = hit.Point,
            Normal = hit.Normal,
            Collider = hit.Collider,
        };
    }

    private static void DriveOnGround(WheelCollider w, Rigidbody rb, int groundedWheels, float gravity, float dt)
    {
        ref var s = ref w.State;

        // The wheel's pose as the probe found it: nothing moves between the probe and the drive.
        var rot = s.Rotation;
        var up = s.Up;
        var radius = MathF.Max(w.Radius, 0.01f);
        var travel = MathF.Max(w.SuspensionDistance, 0f);
        var spring = w.SuspensionSpring;
        var normal = s.Hit.Normal == Vector3.Zero ? up : s.Hit.Normal;
        var point = s.Hit.Point;

        // Suspension: compression from full extension, pushed towards the target point.
        var compression = travel + radius - s.RayDistance;
        var pointVelocity = rb.GetPointVelocity(point) - (s.GroundBody?.GetPointVelocity(point) ?? Vector3.Zero);
        var compressionSpeed = -Vector3.Dot(pointVelocity, up);
        var k = MathF.Max(spring.Spring, 0f);
        var load = k * (compression - travel * MathUtil.Clamp01(spring.TargetPosition)) + MathF.Max(spring.Damper, 0f) * compressionSpeed;
        if (compression > travel)
        {
            load += BumpStopFactor * MathF.Max(k, rb.Mass * 50f) * (compression - travel);
        }

        var share = MathF.Max(groundedWheels, 1);
        if (s.GroundBody is { } ground)
        {
            load = MathF.Min(load, LoadOnBody(rb, ground, point, up, compressionSpeed, share, gravity, dt));
        }

        load = float.IsFinite(load) ? MathF.Max(load, 0f) : 0f;

        // Wheel axes along the ground.
        var wheelRot = rot * w.SteerRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, wheelRot);
        var forwardOnGround = MathUtil.SafeNormalize(forward - normal * Vector3.Dot(forward, normal));
        if (forwardOnGround == Vector3.Zero)
        {
            forwardOnGround = MathUtil.SafeNormalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, wheelRot), normal));
        }

        var sideOnGround = MathUtil.SafeNormalize(Vector3.Cross(normal, forwardOnGround));
        var vLong = Vector3.Dot(pointVelocity, forwardOnGround);
        var vLat = Vector3.Dot(pointVelocity, sideOnGround);

        // Spin from motor, the wheel's own damping and the brake (which never reverses it).
        var inertia = MathF.Max(0.5f * MathF.Max(w.Mass, 0.1f) * radius * radius, 1e-3f);
        var omega = s.AngularVelocity;
        omega = (omega + dt * Finite(w.MotorTorque) / inertia) / (1f + dt * MathF.Max(w.WheelDampingRate, 0f) / inertia);
        var brakeSpin = dt * MathF.Abs(Finite(w.BrakeTorque)) / inertia;
        var locked = false;
        var spareBrake = 0f;
        if (MathF.Abs(omega) <= brakeSpin)
        {
            spareBrake = brakeSpin - MathF.Abs(omega);
            locked = brakeSpin > 0f;
            omega = 0f;
        }
        else
        {
            omega -= MathF.Sign(omega) * brakeSpin;
        }

        var rim = omega * radius;
        var forwardSlip = (rim - vLong) / MathF.Max(MathF.Max(MathF.Abs(rim), MathF.Abs(vLong)), WheelCollider.SlipSpeedFloor);
        var groundSpeed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        var sidewaysSlip = vLat / MathF.Max(groundSpeed, WheelCollider.SlipSpeedFloor);

        // Grip from the curves, never more than what would stop the slip within this step.
        var applyAt = point + up * w.ForceAppPointDistance;
        var bodyLong = share * InverseMassAlong(rb, applyAt, forwardOnGround);
        var bodyLat = share * InverseMassAlong(rb, applyAt, sideOnGround);
        var wheelLong = locked ? 0f : radius * radius / inertia;
        var longLimit = MathF.Abs(rim - vLong) / (dt * (bodyLong + wheelLong));
        var fx = MathF.Sign(forwardSlip) * MathF.Min(MathF.Abs(w.ForwardFriction.Evaluate(forwardSlip)) * load, longLimit);
        var latLimit = MathF.Abs(vLat) / (dt * bodyLat);
        var fy = -MathF.Sign(sidewaysSlip) * MathF.Min(MathF.Abs(w.SidewaysFriction.Evaluate(sidewaysSlip)) * load, latLimit);
        fx = Finite(fx);
        fy = Finite(fy);

        // The ground's reaction on the spin; a locked wheel's brake holds against it first.
        var reaction = -fx * radius * dt / inertia;
        if (locked)
        {
            var beyond = MathF.Abs(reaction) - spareBrake;
            reaction = beyond > 0f ? MathF.Sign(reaction) * beyond : 0f;
        }

        omega += reaction;
        s.AngularVelocity = Finite(omega);

        var force = up * load + forwardOnGround * fx + sideOnGround * fy;
        rb.AddForceAtPosition(force, applyAt);
        s.GroundBody?.AddForceAtPosition(-force, applyAt);

        s.Hit.Force = load;
        s.Hit.ForwardDir = forwardOnGround;
        s.Hit.SidewaysDir = sideOnGround;
        s.Hit.ForwardSlip = Finite(forwardSlip);
        s.Hit.SidewaysSlip = Finite(sidewaysSlip);
    }

    private static void SpinInAir(WheelCollider w, float dt)
    {
        ref var s = ref w.State;
        var radius = MathF.Max(w.Radius, 0.01f);
        var inertia = MathF.Max(0.5f * MathF.Max(w.Mass, 0.1f) * radius * radius, 1e-3f);
        var omega = (s.AngularVelocity + dt * Finite(w.MotorTorque) / inertia) / (1f + dt * MathF.Max(w.WheelDampingRate, 0f) / inertia);
        s.AngularVelocity = Finite(MathUtil.MoveTowards(omega, 0f, dt * MathF.Abs(Finite(w.BrakeTorque)) / inertia));
    }

    /// <summary>
    /// Most a wheel may push on another body it stands on: enough to stop the two closing within
    /// the step and to carry this wheel's share of the vehicle's weight. The spring and the bump
    /// stop are stiff enough to hold a car up on the fixed track; a wheel that lands high on a
    /// light body (another racer) would otherwise hand it hundreds of kilonewtons in one step
    /// and drive it through the road.
    /// </summary>
    private static float LoadOnBody(Rigidbody rb, Rigidbody ground, Vector3 point, Vector3 up, float closingSpeed, float share, float gravity, float dt)
    {
        var inverseMass = share * InverseMassAlong(rb, point, up) + (ground.IsKinematic ? 0f : InverseMassAlong(ground, point, up));
        var stop = MathF.Max(closingSpeed, 0f) / (dt * inverseMass);
        return stop + rb.Mass * gravity / share;
    }

    /// <summary>1 / effective mass of the body at a point along a direction.</summary>
    private static float InverseMassAlong(Rigidbody rb, Vector3 point, Vector3 direction)
    {
        var r = point - rb.WorldCenterOfMass;
        var rxd = Vector3.Cross(r, direction);
        return 1f / rb.Mass + Vector3.Dot(rxd, rb.ApplyInverseInertia(rxd));
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
