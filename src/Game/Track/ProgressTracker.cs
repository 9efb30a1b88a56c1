using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Kestrel;

/// <summary>
/// Keeps the racer's distance along the circuit without searching the track: each frame the
/// progress distance closes half the gap to the vehicle. From it come the target point that
/// runs ahead (steered at by the AI, used for node tracking and wrong way) and the race
/// completion that ranks the racers.
/// </summary>
public sealed class ProgressTracker : Component
{
    private WaypointCircuit? circuit;
    private float lookAheadForTargetOffset = 20f;
    private float lookAheadForTargetFactor = 0.1f;
    private float lookAheadForSpeedOffset = 20f;
    private float lookAheadForSpeedFactor = 0.5f;
    public SceneObject? target;
    private Statistics? _statistics;
    public float progressDistance;
    public float raceCompletion;
    private Vector3 lastPosition;
    private float speed;

    public RoutePoint progressPoint { get; set; }

    protected override void Awake()
    {
        target = Scene!.CreateObject("pt");
        circuit = Scene.FindObjectOfType<WaypointCircuit>();
        _statistics = GetComponent<Statistics>();
        if (_statistics is not null)
        {
            _statistics.target = target;
        }
    }

    protected override void Start()
    {
        if (_statistics is not null && SceneObject.IsAlive(target))
        {
            target!.Name = _statistics.racerDetails.racerName + " Progress Tracker";
        }

        // Measure speed from where the racer stands, not from the world origin.
        lastPosition = Transform.Position;
    }

    protected override void Update()
    {
        var race = RaceManager.Of(Scene);
        if (race is null || circuit is not { IsUsable: true } || !SceneObject.IsAlive(target))
        {
            return;
        }

        var dt = Time.DeltaTime;
        var position = Transform.Position;
        if (dt > 0f)
        {
            var measured = Vector3.Distance(lastPosition, position) / dt;
            speed = MathUtil.Lerp(speed, measured, dt);
        }

        target!.Transform.Position = circuit.GetRoutePosition(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed);
        var ahead = circuit.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed).direction;
        if (ahead != Vector3.Zero)
        {
            target.Transform.Rotation = Rotation.LookRotation(ahead, Vector3.UnitY);
        }

        progressPoint = circuit.GetRoutePoint(progressDistance);
        var delta = progressPoint.position - position;
        var along = Vector3.Dot(delta, progressPoint.direction);
        if (along < 0f)
        {
            progressDistance += delta.Length() * 0.5f;
        }
        else if (along > 5f)
        {
            progressDistance -= delta.Length() * 0.5f;
        }

        lastPosition = position;
        raceCompletion = Completion(race);
    }

    protected override void OnDestroy()
    {
        if (SceneObject.IsAlive(target))
        {
            Scene?.Destroy(target);
        }
    }

    private float Completion(RaceManager race)
    {
        if (_statistics is { finishedRace: true })
        {
            return 100f;
        }

        if (_statistics is { knockedOut: true })
        {
            return raceCompletion;
        }

        var raceLength = circuit!.Length * race.totalLaps;
        var value = raceLength > 0f ? progressDistance / raceLength * 100f : 0f;
        return MathF.Round(value * 100f, MidpointRounding.ToEven) / 100f;
    }
}
