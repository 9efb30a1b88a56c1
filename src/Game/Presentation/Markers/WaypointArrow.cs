using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Presentation.Markers;

/// <summary>
/// The arrow over the player's vehicle that turns toward the next path node while the race runs
/// (between the start and the player's finish). It turns about the vertical only, so a node up
/// or down a hill changes nothing but the heading.
/// </summary>
public sealed class WaypointArrow : Component
{
    public const string ObjectName = "WaypointArrow";
    private const int SearchInterval = 30;

    /// <summary>Fraction of the remaining turn made per second.</summary>
    public float RotateSpeed { get; init; } = 2f;

    /// <summary>Where the arrow floats, metres up and ahead of the vehicle along its heading.</summary>
    public float HeightAboveVehicle { get; init; } = 2.3f;

    public float AheadOfVehicle { get; init; } = 0.5f;

    public bool Show { get; set; } = true;

    /// <summary>The arrow's object ("WaypointArrow"); shown and hidden by this component.</summary>
    public SceneObject? Arrow { get; init; }

    private Statistics? _stats;
    private RaceManager? _race;

    protected override void Start() => _race = Scene?.FindService<RaceManager>();

    protected override void LateUpdate()
    {
        if (Arrow is null)
        {
            return;
        }

        // The player's vehicle is spawned after this starts; a scene search every frame would be too dear.
        if (!IsAlive(_stats) && Time.FrameCount % SearchInterval == 0)
        {
            _stats = Scene?.FindWithTag("Player")?.GetComponent<Statistics>();
        }

        if (!IsAlive(_stats) || _stats!.Path.Count == 0)
        {
            return;
        }

        var running = Show && _race is { RaceStarted: true, RaceCompleted: false } && !_stats.FinishedRace;
        Arrow.SetActive(running);
        if (!running)
        {
            return;
        }

        var arrow = Arrow.Transform;
        var vehicle = _stats.Transform;
        var heading = vehicle.Forward with { Y = 0f };
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.Zero;
        var position = vehicle.Position + Vector3.UnitY * HeightAboveVehicle + heading * AheadOfVehicle;
        var node = _stats.Path[Math.Clamp(_stats.CurrentNodeNumber, 0, _stats.Path.Count - 1)];
        var toNode = node.Transform.Position - position;
        var wanted = toNode.LengthSquared() > 1e-6f ? Rotation.LookRotation(toNode) : arrow.Rotation;
        var turned = Quaternion.Lerp(arrow.Rotation, wanted, Math.Clamp(Time.DeltaTime * RotateSpeed, 0f, 1f));
        arrow.SetPositionAndRotation(position, Rotation.Euler(0f, Rotation.ToEuler(turned).Y, 0f));
    }
}
