/*
 * Follows a racer along the WaypointCircuit by correcting a stored distance a little each frame.
 * Awake creates the target object and shares it with Statistics, and Start names it and sets the
 * first position for measuring speed. Update then smooths the speed, places the target ahead,
 * corrects ProgressDistance and derives RaceCompletion from it. ProgressDistance adds up over all
 * laps, so wrapping it to one lap would break the completion value.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kestrel.Race;

namespace Kestrel.Track;

/// <summary>
/// Keeps the racer's distance along the circuit without searching the track: each frame the
/// progress distance closes half the gap to the vehicle. From it come the target point that
/// runs ahead (steered at by the AI, used for node tracking and wrong way) and the race
/// completion that ranks the racers.
/// </summary>
public sealed class ProgressTracker : Component
{
    private WaypointCircuit? _circuit;
    private float _lookAheadForTargetOffset = 20f;
    private float _lookAheadForTargetFactor = 0.1f;
    private float _lookAheadForSpeedOffset = 20f;
    private float _lookAheadForSpeedFactor = 0.5f;
    public SceneObject? Target { get; private set; }
    private Statistics? _statistics;
    public float ProgressDistance { get; set; }
    public float RaceCompletion { get; set; }
    private Vector3 _lastPosition;
    private float _speed;

    public RoutePoint ProgressPoint { get; set; }

    protected override void Awake()
    {
        Target = Scene!.CreateObject("pt");
        _circuit = Scene.FindObjectOfType<WaypointCircuit>();
        _statistics = GetComponent<Statistics>();
        if (_statistics is not null)
        {
            _statistics.Target = Target;
        }
    }

    protected override void Start()
    {
        if (_statistics is not null && SceneObject.IsAlive(Target))
        {
            Target!.Name = _statistics.RacerDetails.RacerName + " Progress Tracker";
        }

        // Measure speed from where the racer stands, not from the world origin.
        _lastPosition = Transform.Position;
    }

    protected override void Update()
    {
        var race = Scene?.FindService<RaceManager>();
        if (race is null || _circuit is not { IsUsable: true } || !SceneObject.IsAlive(Target))
        {
            return;
        }

        var dt = Time.DeltaTime;
        var position = Transform.Position;
        if (dt > 0f)
        {
            var measured = Vector3.Distance(_lastPosition, position) / dt;
            // The frame time is the blend weight, which smooths jumps: at 0.02 s, a speed of 10
            // with 30 measured rises only to 10.4. The check above avoids dividing by zero.
            _speed = MathUtil.Lerp(_speed, measured, dt);
        }

        // The lead grows with speed: at a speed of 50 the target stands 20 + 0.1 * 50 = 25 ahead,
        // while its rotation is taken from 20 + 0.5 * 50 = 45 ahead.
        Target!.Transform.Position = _circuit.GetRoutePosition(ProgressDistance + _lookAheadForTargetOffset + _lookAheadForTargetFactor * _speed);
        var ahead = _circuit.GetRoutePoint(ProgressDistance + _lookAheadForSpeedOffset + _lookAheadForSpeedFactor * _speed).Direction;
        // A zero direction gives no heading to look along, so the target keeps its last rotation.
        if (ahead != Vector3.Zero)
        {
            Target.Transform.Rotation = Rotation.LookRotation(ahead, Vector3.UnitY);
        }

        ProgressPoint = _circuit.GetRoutePoint(ProgressDistance);
        var delta = ProgressPoint.Position - position;
        // Negative when the vehicle is past the progress point. A vehicle 4 m ahead on a straight
        // moves the distance on by 2 m, then by 1 m if it stands still. Between 0 and 5 m behind
        // nothing changes, and beyond that the distance steps back. The step uses the full gap,
        // sideways offset included.
        var along = Vector3.Dot(delta, ProgressPoint.Direction);
        if (along < 0f)
        {
            ProgressDistance += delta.Length() * 0.5f;
        }
        else if (along > 5f)
        {
            ProgressDistance -= delta.Length() * 0.5f;
        }

        _lastPosition = position;
        RaceCompletion = Completion(race);
    }

    protected override void OnDestroy()
    {
        if (SceneObject.IsAlive(Target))
        {
            // The target is a scene object of its own, created in Awake, so it is removed together
            // with the racer.
            Scene?.Destroy(Target);
        }
    }

    private float Completion(RaceManager race)
    {
        if (_statistics is { FinishedRace: true })
        {
            return 100f;
        }

        if (_statistics is { KnockedOut: true })
        {
            // A knocked-out racer keeps the last value it reached, even if the vehicle still
            // moves.
            return RaceCompletion;
        }

        var raceLength = _circuit!.Length * race.TotalLaps;
        // A race length of zero gives 0 instead of a division by zero. For example, 500 m into
        // three laps of 1000 m is 16.666 percent, which the next line rounds to 16.67.
        var value = raceLength > 0f ? ProgressDistance / raceLength * 100f : 0f;
        return MathF.Round(value * 100f, MidpointRounding.ToEven) / 100f;
    }
}
