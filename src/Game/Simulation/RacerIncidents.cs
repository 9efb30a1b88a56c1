using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Simulation;

/// <summary>
/// Watches one racer in a headless race or a test for the upsets a touch can cause: the body
/// thrown up off the road, tipped over, climbing another racer (a wheel on it, or lifted while
/// touching it), or a respawn. A run of upsets with no quiet second between them is one
/// incident, recorded with the first kind seen.
/// </summary>
public sealed class RacerIncidents : Component
{
    /// <summary>Rise of the body above its ride height over the road that counts as a launch (m).</summary>
    public const float LaunchHeight = 0.5f;

    /// <summary>Rise while touching another racer that counts as climbing onto it (m).</summary>
    public const float ClimbHeight = 0.2f;

    /// <summary>Tilt against the road (roll or pitch, degrees) that counts as tipped.</summary>
    public const float TipAngle = 40f;

    /// <summary>An incident ends after this long with no upset (s).</summary>
    public const float QuietSeconds = 1f;

    private readonly List<RacerIncident> _incidents = new();
    private VehicleController? _vehicle;
    private Statistics? _stats;
    private RaceManager? _race;
    private float? _startTime;
    private float? _rideHeight;
    private Vector3 _roadPoint;
    private bool _touchingRacer;
    private Vector3 _roadNormal = Vector3.UnitY;
    private float _lastUpset = float.NegativeInfinity;
    private Vector3 _lastPosition;
    private bool _placed;

    public IReadOnlyList<RacerIncident> Incidents => _incidents;

    /// <summary>Highest rise of the body above its ride height over the road seen so far (m).</summary>
    public float HighestRise { get; private set; }

    /// <summary>Largest tilt against the road seen so far (degrees).</summary>
    public float LargestTilt { get; private set; }

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        _stats = GetComponent<Statistics>();
    }

    protected override void FixedUpdate()
    {
        _race ??= Scene?.FindService<RaceManager>();
        if (_vehicle?.Rigid is not { } body)
        {
            return;
        }

        // In a race the watch starts at the green light; elsewhere at once.
        if (_startTime is null && (_race is null || _race.RaceStarted))
        {
            _startTime = Time.FixedElapsed;
        }

        var position = Transform.Position;
        var respawned = _placed && Vector3.DistanceSquared(position, _lastPosition) > RaceSession.RespawnJump * RaceSession.RespawnJump;
        _lastPosition = position;
        _placed = true;
        if (_startTime is not { } start)
        {
            return;
        }

        var kind = respawned ? IncidentKind.Respawn : Upset(body);
        if (kind is not { } happened)
        {
            return;
        }

        var now = Time.FixedElapsed;
        if (now - _lastUpset > QuietSeconds)
        {
            _incidents.Add(new RacerIncident(now - start, _stats?.Lap ?? 0, happened, body.Velocity.Length()));
        }

        _lastUpset = now;
    }

    protected override void OnCollisionEnter(Collision collision) => NoteTouch(collision);

    protected override void OnCollisionStay(Collision collision) => NoteTouch(collision);

    private void NoteTouch(Collision collision) =>
        _touchingRacer |= collision.Rigidbody is { } other && other != _vehicle?.Rigid && other.GetComponent<VehicleController>() is not null;

    private IncidentKind? Upset(Rigidbody body)
    {
        var touching = _touchingRacer;
        _touchingRacer = false;
        if (StandsOnRacer())
        {
            return IncidentKind.Climb;
        }

        // With every wheel on the road the body rides on it: the rise is measured from the road
        // under the wheels, and from the last such road while a wheel is off it.
        var centre = body.WorldCenterOfMass;
        if (WheelsOnRoad(out var point, out var normal))
        {
            _roadPoint = point;
            _roadNormal = normal;
            _rideHeight ??= Vector3.Dot(centre - point, normal);
        }

        var tilt = MathF.Acos(Math.Clamp(Vector3.Dot(Transform.Up, _roadNormal), -1f, 1f)) * (180f / MathF.PI);
        LargestTilt = MathF.Max(LargestTilt, tilt);
        if (tilt > TipAngle)
        {
            return IncidentKind.Tip;
        }

        if (_rideHeight is not { } ride)
        {
            return null;
        }

        var rise = Vector3.Dot(centre - _roadPoint, _roadNormal) - ride;
        HighestRise = MathF.Max(HighestRise, rise);
        return rise > LaunchHeight ? IncidentKind.Launch
            : rise > ClimbHeight && touching ? IncidentKind.Climb
            : null;
    }

    private bool StandsOnRacer()
    {
        var wheels = _vehicle!.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].Collider.GetGroundHit(out var hit) && hit.Collider?.AttachedRigidbody is { } other && other != _vehicle.Rigid)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every wheel stands on the fixed track; the middle of their contacts and the mean of their ground normals.</summary>
    private bool WheelsOnRoad(out Vector3 point, out Vector3 normal)
    {
        var wheels = _vehicle!.Wheels;
        point = Vector3.Zero;
        normal = Vector3.UnitY;
        var normals = Vector3.Zero;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].Collider.GetGroundHit(out var hit) || hit.Collider is not { AttachedRigidbody: null })
            {
                return false;
            }

            point += hit.Point;
            normals += hit.Normal;
        }

        if (wheels.Count == 0 || normals == Vector3.Zero)
        {
            return false;
        }

        point /= wheels.Count;
        normal = Vector3.Normalize(normals);
        return true;
    }
}

/// <summary>What an incident began with.</summary>
public enum IncidentKind
{
    /// <summary>The body thrown up off the road.</summary>
    Launch,

    /// <summary>Rolled or pitched over.</summary>
    Tip,

    /// <summary>A wheel standing on another racer, or the body lifted while touching one.</summary>
    Climb,

    /// <summary>Put back on the track.</summary>
    Respawn,
}

/// <summary>One incident: seconds since the start, the racer's lap then, what it began with and the racer's speed then (m/s).</summary>
public readonly record struct RacerIncident(float RaceTime, int Lap, IncidentKind Kind, float Speed);
