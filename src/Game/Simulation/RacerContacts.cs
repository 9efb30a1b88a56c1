using Engine.Core;
using Engine.Physics;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Simulation;

/// <summary>
/// Counts a racer's touches with other racers in a headless race: when, on which lap and how
/// hard. Each pair touching is told by both racers; the lower-numbered one keeps the record.
/// </summary>
public sealed class RacerContacts : Component
{
    /// <summary>Touches slower than this (m/s) are rubbing, not contact.</summary>
    public const float ContactSpeed = 1f;

    private readonly List<RacerContact> _contacts = new();
    private Statistics? _stats;
    private RaceManager? _race;
    private float? _startTime;

    /// <summary>This racer's place in the session's racer list: the pair's lower number keeps the record.</summary>
    public int Number { get; set; }

    public IReadOnlyList<RacerContact> Contacts => _contacts;

    protected override void Awake() => _stats = GetComponent<Statistics>();

    protected override void FixedUpdate()
    {
        _race ??= Scene?.FindService<RaceManager>();
        if (_startTime is null && _race is { RaceStarted: true })
        {
            _startTime = Time.Elapsed;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject.Transform.Root.SceneObject;
        if (other == SceneObject || other.GetComponent<RacerContacts>() is not { } theirs || theirs.Number < Number)
        {
            return;
        }

        var speed = collision.RelativeVelocity.Length();
        if (speed < ContactSpeed || _startTime is not { } start)
        {
            return;
        }

        _contacts.Add(new RacerContact(Time.Elapsed - start, _stats?.Lap ?? 0, speed, Number, theirs.Number));
    }
}

/// <summary>One touch between two racers: seconds since the start, the recording racer's lap, closing speed (m/s) and both racers' numbers.</summary>
public readonly record struct RacerContact(float RaceTime, int Lap, float Speed, int Racer, int Other);
