namespace Kestrel.Vehicles.Performance;

/// <summary>
/// Turns measured figures into the garage's four bars (0..1). The ranges are fixed, not taken
/// from the roster, so a bar means the same whichever vehicles ship: an empty bar at the slow
/// end of each range, a full one at the quick end.
/// </summary>
public sealed record StatScale
{
    public static StatScale Default { get; } = new();

    public float SlowTopSpeed { get; init; } = 120f;
    public float FastTopSpeed { get; init; } = 280f;

    public float SlowZeroToHundred { get; init; } = 12f;
    public float QuickZeroToHundred { get; init; } = 3f;

    public float LowGrip { get; init; } = 1f;
    public float HighGrip { get; init; } = 6.5f;

    public float LongStop { get; init; } = 60f;
    public float ShortStop { get; init; } = 35f;

    public float Speed(MeasuredPerformance p) => Share(p.TopSpeed, SlowTopSpeed, FastTopSpeed);

    public float Acceleration(MeasuredPerformance p) => Share(p.ZeroToHundred, SlowZeroToHundred, QuickZeroToHundred);

    public float Handling(MeasuredPerformance p) => Share(p.CorneringGrip, LowGrip, HighGrip);

    public float Braking(MeasuredPerformance p) => Share(p.BrakingDistance, LongStop, ShortStop);

    /// <summary>Where the value lies from worst to best, held to 0..1; an unmeasured (NaN) figure is an empty bar.</summary>
    private static float Share(float value, float worst, float best) =>
        float.IsFinite(value) ? Math.Clamp((value - worst) / (best - worst), 0f, 1f) : 0f;
}
