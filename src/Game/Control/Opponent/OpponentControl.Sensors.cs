using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel.Track;

namespace Kestrel.Control.Opponent;

public sealed partial class OpponentControl
{
    /// <summary>
    /// Casts the seven rays from the sensor point: three forward (centre and both sides), two
    /// angled at 30 degrees and two sideways. The vehicle's own body is never seen; the last
    /// racer hit decides which way the AI steers away.
    /// </summary>
    private void Sense()
    {
        AvoidanceSteer = 0f;
        SomethingFront = false;
        SomethingLeft = false;
        SomethingRight = false;
        if (Scene is not { } scene)
        {
            return;
        }

        var world = scene.GetSystem<PhysicsWorld>();
        var origin = Transform.Position + Vector3.UnitY * SensorHeight;
        var forward = Transform.Forward;
        var right = Transform.Right;
        var up = Transform.Up;

        if (Cast(world, origin, forward, ForwardDistance, out var hit))
        {
            SomethingFront = true;
            if (IsRacer(hit, out var racer))
            {
                OvertakeTarget = racer;
                if (AiState != AiState.Overtaking)
                {
                    StartOvertake();
                }
            }
        }

        // The outer rays only tell whether anything is ahead: not needed once the centre one saw it.
        if (!SomethingFront
            && (Cast(world, origin + right * ForwardLateralDistance, forward, ForwardDistance, out _)
                || Cast(world, origin - right * ForwardLateralDistance, forward, ForwardDistance, out _)))
        {
            SomethingFront = true;
        }

        SideRay(world, origin, Turn(forward, up, 30f), AngleDistance, rightSide: true);
        SideRay(world, origin, Turn(forward, up, -30f), AngleDistance, rightSide: false);
        SideRay(world, origin, Turn(forward, up, 90f), SidewayDistance, rightSide: true);
        SideRay(world, origin, Turn(forward, up, -90f), SidewayDistance, rightSide: false);
    }

    private void SideRay(PhysicsWorld world, Vector3 origin, Vector3 direction, float length, bool rightSide)
    {
        if (!Cast(world, origin, direction, length, out var hit))
        {
            return;
        }

        if (rightSide)
        {
            SomethingRight = true;
        }
        else
        {
            SomethingLeft = true;
        }

        if (IsRacer(hit, out _))
        {
            AvoidanceSteer = (rightSide ? -0.5f : 0.5f) * AvoidanceSensitivity;
        }
    }

    private bool Cast(PhysicsWorld world, Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        world.Raycast(origin, direction, out hit, length, Physics.DefaultRaycastLayers, _body);

    /// <summary>A hit counts as a racer when it is not passing through others and its root carries statistics.</summary>
    private bool IsRacer(in RaycastHit hit, out SceneObject? racer)
    {
        racer = null;
        if (hit.SceneObject is not { } obj || obj.Layer == Layers.IgnoreCollision)
        {
            return false;
        }

        var root = obj.Transform.Root.SceneObject;
        if (root == SceneObject || root.GetComponent<Statistics>() is null)
        {
            return false;
        }

        racer = root;
        return true;
    }

    private static Vector3 Turn(Vector3 direction, Vector3 axis, float degrees) =>
        Vector3.Transform(direction, Rotation.AngleAxis(degrees, axis));
}
