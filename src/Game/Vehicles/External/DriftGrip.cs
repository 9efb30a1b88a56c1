namespace Kestrel.Vehicles.External;

/// <summary>
/// How far the drift character lets one axle's tyres go, as shares of the wheel's own friction
/// curves: the peak share never above <c>Max…</c>, the sliding share never above <c>Min…</c>,
/// and neither below the axle's floor. The rear is held loose so the tail comes round.
/// </summary>
public sealed record DriftGrip(
    float ForwardFloor,
    float MinForward,
    float MaxForward,
    float SidewaysFloor,
    float MinSideways,
    float MaxSideways)
{
    public static DriftGrip Front { get; } = new(0.75f, 0.75f, 1f, 0.45f, 0.75f, 1f);

    public static DriftGrip Rear { get; } = new(0.1f, 0.75f, 1f, 0.5f, 0.3f, 0.4f);
}
