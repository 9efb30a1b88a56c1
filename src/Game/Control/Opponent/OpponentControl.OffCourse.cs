using Engine.Core;

namespace Kestrel;

public sealed partial class OpponentControl
{
    /// <summary>Seconds a racer may spend past a barrier or under the road before it asks to be put back.</summary>
    public const float OffCourseTime = 3f;

    public float offCourseTimer;

    private TrackBounds? bounds;
    private bool boundsSought;
    private int nearestSample = -1;

    /// <summary>
    /// A racer thrown over a barrier or down under the road cannot steer back to its target
    /// point, and it may keep moving there, so the stuck check never fires: after
    /// <see cref="OffCourseTime"/> off the course it asks for a respawn at its last passed node.
    /// </summary>
    private void CheckOffCourse()
    {
        if (RaceManager.Of(Scene) is not { raceStarted: true } race || stats is null || stats.finishedRace || stats.knockedOut)
        {
            offCourseTimer = 0f;
            return;
        }

        if (!boundsSought)
        {
            bounds = Scene!.FindObjectOfType<TrackBounds>();
            boundsSought = true;
        }

        if (bounds is null || !bounds.IsOffCourse(Transform.Position, ref nearestSample))
        {
            offCourseTimer = 0f;
            return;
        }

        offCourseTimer += Time.DeltaTime;
        if (offCourseTimer >= OffCourseTime && stats.lastPassedNode is { } node)
        {
            offCourseTimer = 0f;
            stuckTimer = 0f;
            nearestSample = -1;
            race.RespawnRacer(SceneObject, node, 3f);
        }
    }
}
