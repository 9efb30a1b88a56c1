namespace Kestrel.Vehicles.Performance;

/// <summary>What a vehicle did on the flat test track, driven headless through the physics.</summary>
public sealed record MeasuredPerformance
{
    /// <summary>Seconds from standstill to 100 km/h at full throttle.</summary>
    public float ZeroToHundred { get; init; }

    /// <summary>The highest speed reached at full throttle, km/h.</summary>
    public float TopSpeed { get; init; }

    /// <summary>Metres from full brake at 100 km/h to standstill.</summary>
    public float BrakingDistance { get; init; }

    /// <summary>Sideways acceleration held round a 25 m circle, in g.</summary>
    public float CorneringGrip { get; init; }
}
