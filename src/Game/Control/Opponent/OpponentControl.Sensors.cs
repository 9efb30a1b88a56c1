using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Control.Opponent;

public sealed partial class OpponentControl
{
    private Statistics[]? _racers;

    /// <summary>
    /// Casts the seven rays from the sensor point: three forward (centre and both sides), two
    /// angled at 30 degrees and two sideways. The vehicle's own body is never seen; the last
    /// racer hit decides which way the AI steers away. Then the racers close by are placed.
    /// </summary>
    private void Sense()
    {
        AvoidanceSteer = 0f;
        SomethingFront = false;
        SomethingLeft = false;
        SomethingRight = false;
        RacerAheadGap = float.PositiveInfinity;
        RacerAheadSpeed = 0f;
        RacerLeft = false;
        RacerRight = false;
        LeftLaneTaken = false;
        RightLaneTaken = false;
        RacerBehind = false;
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
        SenseRacers();
    }

    /// <summary>
    /// Rays pass over a low tail, under a raised one and beside a motorbike, so the racers near
    /// the driver are also looked at where the race knows them to be: the nearest one in the
    /// driver's path within braking reach that asks for the lowest speed, and any right beside it.
    /// </summary>
    private void SenseRacers()
    {
        if (_racers is null && Scene?.FindService<RaceManager>() is { RaceStarted: true } race)
        {
            _racers = race.FindRacers().ToArray();
        }

        if (_racers is null)
        {
            return;
        }

        var speed = _body?.Velocity.Length() ?? 0f;
        var reach = MathF.Max(ForwardDistance, MathF.Min(Awareness.MaxLookAhead, speed * Awareness.LookAheadTime));
        var forward = Transform.Forward;
        SceneObject? nearest = null;
        var safest = float.PositiveInfinity;
        foreach (var other in _racers)
        {
            if (other.SceneObject == SceneObject || !SceneObject.IsAlive(other.SceneObject) || !other.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var local = Transform.InverseTransformPoint(other.Transform.Position);
            var across = MathF.Abs(local.X);
            if (local.Z > 0f && local.Z < reach && InPath(local, other.Transform.Forward))
            {
                // A stopped racer further on may matter more than a moving one close by: the one
                // that asks for the lowest speed is the one the driver answers.
                var theirSpeed = other.GetComponent<Rigidbody>() is { } theirs ? Vector3.Dot(theirs.Velocity, forward) : 0f;
                var safe = Awareness.SafeSpeed(local.Z, theirSpeed);
                if (safe < safest)
                {
                    safest = safe;
                    RacerAheadGap = local.Z;
                    RacerAheadSpeed = theirSpeed;
                    nearest = other.SceneObject;
                }
            }
            else
            {
                if (MathF.Abs(local.Z) < Awareness.BesideLength && across < Awareness.BesideWidth)
                {
                    RacerRight |= local.X > 0f;
                    RacerLeft |= local.X < 0f;
                }

                RacerBehind |= local.Z < 0f && local.Z > -Awareness.RoomBehind && across < Awareness.PathWidth;
                if (across >= Awareness.PathWidth && across < Awareness.RoomWidth && local.Z > -Awareness.RoomBehind && local.Z < Awareness.RoomAhead)
                {
                    RightLaneTaken |= local.X > 0f;
                    LeftLaneTaken |= local.X < 0f;
                }
            }
        }

        // A slow racer close in the path is gone round, even where no ray sees it.
        if (nearest is not null && RacerAheadGap < ForwardDistance && RacerAheadSpeed < Awareness.SlowRacerSpeed)
        {
            OvertakeTarget = nearest;
            if (AiState != AiState.Overtaking)
            {
                StartOvertake();
            }
        }
    }

    /// <summary>
    /// The racer's middle, nose or tail lies within the path's width of the driver's heading: a
    /// racer standing at an angle reaches across more than its middle shows.
    /// </summary>
    private bool InPath(Vector3 local, Vector3 theirForward)
    {
        var reach = Transform.InverseTransformDirection(theirForward) * Awareness.RacerHalfLength;
        return MathF.Abs(local.X) < Awareness.PathWidth
            || MathF.Abs(local.X + reach.X) < Awareness.PathWidth
            || MathF.Abs(local.X - reach.X) < Awareness.PathWidth;
    }

    /// <summary>Casts one side ray; a racer it meets turns the driver away.</summary>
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
