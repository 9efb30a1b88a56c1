using Engine.Core;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Control.Opponent;

public sealed partial class OpponentControl
{
    /// <summary>Seconds a racer may spend past a barrier or under the road before it asks to be put back.</summary>
    public const float OffCourseTime = 3f;

    public float OffCourseTimer { get; private set; }

    private TrackBounds? _bounds;
    private bool _boundsSought;
    private int _nearestSample = -1;

    /// <summary>
    /// A racer thrown over a barrier or down under the road cannot steer back to its target
    /// point, and it may keep moving there, so the stuck check never fires: after
    /// <see cref="OffCourseTime"/> off the course it asks for a respawn at its last passed node.
    /// </summary>
    private void CheckOffCourse()
    {
        if (Scene?.FindService<RaceManager>() is not { RaceStarted: true } race || Stats is null || Stats.FinishedRace || Stats.KnockedOut)
        {
            OffCourseTimer = 0f;
            return;
        }

        if (!_boundsSought)
        {
            _bounds = Scene!.FindObjectOfType<TrackBounds>();
            _boundsSought = true;
        }

        if (_bounds is null || !_bounds.IsOffCourse(Transform.Position, ref _nearestSample))
        {
            OffCourseTimer = 0f;
            return;
        }

        OffCourseTimer += Time.DeltaTime;
        if (OffCourseTimer >= OffCourseTime && Stats.LastPassedNode is { } node)
        {
            OffCourseTimer = 0f;
            StuckTimer = 0f;
            _nearestSample = -1;
            race.RespawnRacer(SceneObject, node, 3f);
        }
    }
}
