namespace Kestrel.Control.Opponent;

/// <summary>
/// How a computer driver answers a racer in its path: it looks further ahead the faster it
/// goes, and keeps to a speed from which it can still brake to the other's speed before the gap
/// closes to <see cref="FollowGap"/>. A racer standing on the grid or a crashed car is braked
/// for while the overtake steers round it; a racer as fast or faster changes nothing.
/// </summary>
public sealed record RacerAwareness
{
    /// <summary>The forward rays reach this many seconds of the driver's speed (never shorter than the sensors' own reach).</summary>
    public float LookAheadTime { get; init; } = 1.5f;

    /// <summary>Longest reach of the forward rays (m).</summary>
    public float MaxLookAhead { get; init; } = 45f;

    /// <summary>A racer whose middle is less than this (m) to either side of the driver's heading is in its path.</summary>
    public float PathWidth { get; init; } = 2.6f;

    /// <summary>Middle to nose (m) of a racer, for one standing at an angle across the path.</summary>
    public float RacerHalfLength { get; init; } = 2.2f;

    /// <summary>A racer within this (m) fore or aft and <see cref="BesideWidth"/> to the side is alongside: the driver leaves it room.</summary>
    public float BesideLength { get; init; } = 4.5f;

    public float BesideWidth { get; init; } = 3.5f;

    /// <summary>Middle-to-middle gap (m) kept to a slower racer: about two and a half metres nose to tail.</summary>
    public float FollowGap { get; init; } = 7f;

    /// <summary>Closer than this (m, middle to middle) to a racer in its path the driver stops rather than crawls.</summary>
    public float StopGap { get; init; } = 5.6f;

    /// <summary>Speed (m/s) at which the driver edges round a stopped racer while its overtake steers it aside.</summary>
    public float CrawlSpeed { get; init; } = 2f;

    /// <summary>A racer ahead slower than this (m/s) is passed wide: the overtake aims this far (m) to its side.</summary>
    public float SlowRacerSpeed { get; init; } = 3f;

    public float PassingOffset { get; init; } = 4f;

    /// <summary>A slow racer this close (m) is passed by aiming beside it rather than down the track.</summary>
    public float PassingReach { get; init; } = 16f;

    /// <summary>Steering per degree towards the passing point: a firmer hand than on the racing line.</summary>
    public float PassingSteerSensitivity { get; init; } = 0.03f;

    /// <summary>Throttle per unit of speed above the safe speed while closing in: full braking a few units over.</summary>
    public float BrakeGain { get; init; } = 0.5f;

    /// <summary>Closer than the follow gap, the driver drops back by this many m/s per metre short.</summary>
    public float OpenGapRate { get; init; } = 1f;

    /// <summary>Braking the driver counts on when closing on a slower racer (m/s²): gentler than the car can brake.</summary>
    public float FollowDeceleration { get; init; } = 4.5f;

    /// <summary>
    /// A racer less than this (m) to the side a slow racer would be passed on, from
    /// <see cref="RoomBehind"/> behind to <see cref="RoomAhead"/> ahead, takes the room the pass
    /// needs: the driver waits behind the slow racer instead. Wide enough to cover the next lane.
    /// </summary>
    public float RoomWidth { get; init; } = 8f;

    public float RoomBehind { get; init; } = 8f;

    public float RoomAhead { get; init; } = 10f;

    /// <summary>Widest angle (degrees) to the track at which the driver turns out to pass a slow racer.</summary>
    public float MaxPassingAngle { get; init; } = 25f;

    /// <summary>Fastest the driver drifts across (m/s) while turning out: the quicker it goes, the flatter it turns out.</summary>
    public float PassingSideSpeed { get; init; } = 2f;

    /// <summary>Fastest speed (m/s) at which the gap (m) to a racer going the given speed our way still leaves room to brake; a driver waiting for room never crawls closer.</summary>
    public float SafeSpeed(float gap, float theirSpeed, bool waiting = false)
    {
        var their = MathF.Max(theirSpeed, 0f);
        var braking = gap >= FollowGap
            ? their + MathF.Sqrt(2f * FollowDeceleration * (gap - FollowGap))
            : MathF.Max(their - (FollowGap - gap) * OpenGapRate, 0f);
        return gap > StopGap && !waiting ? MathF.Max(braking, CrawlSpeed) : braking;
    }

    /// <summary>Widest angle (degrees) to the track for turning out at the speed (m/s).</summary>
    public float PassingAngle(float speed) =>
        speed <= PassingSideSpeed ? MaxPassingAngle : MathF.Min(MaxPassingAngle, MathF.Asin(PassingSideSpeed / speed) * 57.29578f);
}
