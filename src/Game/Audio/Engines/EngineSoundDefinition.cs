namespace Kestrel.Audio.Engines;

/// <summary>
/// What an engine sounds like, as written under "engineSound" in a vehicle's content file:
/// its cylinders and how evenly they fire, its rev range, the pipe's main resonance and
/// whether it pops on lift-off. Revs are crankshaft rpm of a four-stroke engine.
/// </summary>
public sealed record EngineSoundDefinition
{
    public int Cylinders { get; init; } = 4;

    /// <summary>0 fires evenly; towards 1 the firings pair up (the lope of a V-twin or a cross-plane V8).</summary>
    public float Unevenness { get; init; }

    public float IdleRpm { get; init; } = 850f;

    /// <summary>The limiter cuts in here.</summary>
    public float RedlineRpm { get; init; } = 6800f;

    /// <summary>The exhaust's lowest resonance (Hz); higher overtones are fixed multiples of it.</summary>
    public float ExhaustHz { get; init; } = 140f;

    /// <summary>0 is a muffled road car, 1 an open racing pipe (more upper resonances and rasp).</summary>
    public float Rasp { get; init; } = 0.4f;

    public bool Backfires { get; init; }

    /// <summary>A car's engine when its content gives none.</summary>
    public static EngineSoundDefinition DefaultCar { get; } = new();

    /// <summary>A motorbike's engine when its content gives none: a revvy twin.</summary>
    public static EngineSoundDefinition DefaultMotorbike { get; } = new()
    {
        Cylinders = 2, Unevenness = 0.5f, IdleRpm = 1300f, RedlineRpm = 11000f, ExhaustHz = 210f, Rasp = 0.6f, Backfires = true,
    };

    /// <summary>The loop's firing rate (Hz) at a crankshaft rpm: each cylinder fires once every two turns.</summary>
    public float FiringHz(float rpm) => rpm / 120f * Math.Max(1, Cylinders);
}
