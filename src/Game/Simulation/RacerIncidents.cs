using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Simulation;

/// <summary>
/// Watches one racer in a headless race or a test for the upsets a touch can cause: the body
/// thrown up off the road, tipped over, a wheel standing on another racer, or a respawn. A run of
/// upsets with no quiet second between them is one incident, recorded with the first kind seen.
/// </summary>
public sealed class RacerIncidents : Component
{
    /// <summary>Rise of the body above its ride height over the road that counts as a launch (m).</summary>
    public const float LaunchHeight = 0.5f;

    /// <summary>Tilt against the road (roll or pitch, degrees) that counts as tipped.</summary>
    public const float TipAngle = 40f;

    /// <summary>A move further than this in one step is a respawn (m).</summary>
    public const float RespawnJump = 10f;

    /// <summary>An incident ends after this long with no upset (s).</summary>
    public const float QuietSeconds = 1f;

    /// <summary>Longest ray looking for the road under the body (m).</summary>
    private const float RoadRay = 30f;

    private readonly List<RacerIncident> _incidents = new();
    private readonly List<RaycastHit> _hits = new();
    private VehicleController? _vehicle;
    private Statistics? _stats;
    private RaceManager? _race;
    private PhysicsWorld? _world;
    private float? _startTime;
    private float? _rideHeight;
    private float _lastUpset = float.NegativeInfinity;
    private Vector3 _lastPosition;
    private bool _placed;

    public IReadOnlyList<RacerIncident> Incidents => _incidents;

    /// <summary>Highest rise of the body above its ride height seen so far (m).</summary>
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
        _world ??= Scene?.GetSystem<PhysicsWorld>();
        if (_vehicle?.Rigid is not { } body || _world is null)
        {
            return;
        }

        // In a race the watch starts at the green light; elsewhere at once.
        if (_startTime is null && (_race is null || _race.RaceStarted))
        {
            _startTime = Time.FixedElapsed;
        }

        var position = Transform.Position;
        var respawned = _placed && Vector3.DistanceSquared(position, _lastPosition) > RespawnJump * RespawnJump;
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
            _incidents.Add(new RacerIncident(now - start, _stats?.Lap ?? 0, happened));
        }

        _lastUpset = now;
    }

    private IncidentKind? Upset(Rigidbody body)
    {
        if (StandsOnRacer())
        {
            return IncidentKind.Climb;
        }

        if (!RoadUnder(body.WorldCenterOfMass, out var height, out var normal))
        {
            return null;
        }

        var tilt = MathF.Acos(Math.Clamp(Vector3.Dot(Transform.Up, normal), -1f, 1f)) * (180f / MathF.PI);
        LargestTilt = MathF.Max(LargestTilt, tilt);
        if (tilt > TipAngle)
        {
            return IncidentKind.Tip;
        }

        // The ride height is taken the first time every wheel is on the road.
        if (_rideHeight is null)
        {
            if (AllWheelsOnRoad())
            {
                _rideHeight = height;
            }

            return null;
        }

        var rise = height - _rideHeight.Value;
        HighestRise = MathF.Max(HighestRise, rise);
        return rise > LaunchHeight ? IncidentKind.Launch : null;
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

    private bool AllWheelsOnRoad()
    {
        var wheels = _vehicle!.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].Collider.GetGroundHit(out var hit) || hit.Collider?.AttachedRigidbody is not null)
            {
                return false;
            }
        }

        return wheels.Count > 0;
    }

    /// <summary>Height of a point above the fixed track under it, and the road's normal there; other racers are looked through.</summary>
    private bool RoadUnder(Vector3 point, out float height, out Vector3 normal)
    {
        _world!.RaycastAll(point, -Vector3.UnitY, _hits, RoadRay, Physics.DefaultRaycastLayers, _vehicle!.Rigid);
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider is { AttachedRigidbody: null })
            {
                height = _hits[i].Distance;
                normal = _hits[i].Normal;
                return true;
            }
        }

        height = 0f;
        normal = Vector3.UnitY;
        return false;
    }
}

/// <summary>What an incident began with.</summary>
public enum IncidentKind
{
    /// <summary>The body thrown up off the road.</summary>
    Launch,

    /// <summary>Rolled or pitched over.</summary>
    Tip,

    /// <summary>A wheel standing on another racer.</summary>
    Climb,

    /// <summary>Put back on the track.</summary>
    Respawn,
}

/// <summary>One incident: seconds since the start, the racer's lap then, and what it began with.</summary>
public readonly record struct RacerIncident(float RaceTime, int Lap, IncidentKind Kind);
