namespace Kestrel.Vehicles.External;

/// <summary>The driving character a package car is given; each preset clamps the car's aids and tuning.</summary>
public enum BehaviorType
{
    Simulator = 0,
    Racing = 1,
    SemiArcade = 2,
    Drift = 3,
    Fun = 4,
    Custom = 5,
}

/// <summary>Where the package car's player input comes from.</summary>
public enum ControllerType
{
    Keyboard = 0,
    Mobile = 1,
    Custom = 2,
}

/// <summary>The unit the HUD names after a package car's speed.</summary>
public enum Units
{
    KMH = 0,
    MPH = 1,
}

/// <summary>
/// The vehicle physics package's settings: behaviour preset, gearbox mode and the unit shown.
/// Content sets one per package car (the menu shows cars of different characters side by side).
/// A data record, so a raced copy of a car template keeps its character.
/// </summary>
[Serializable]
public sealed record ExternalCarSettings
{
    public BehaviorType BehaviorType { get; init; } = BehaviorType.Racing;

    public ControllerType ControllerType { get; init; } = ControllerType.Keyboard;

    public Units Units { get; init; } = Units.KMH;

    /// <summary>The gearbox shifts by itself; off, the player shifts with the gear keys.</summary>
    public bool UseAutomaticGear { get; init; } = true;

    /// <summary>Reverse may engage at any speed the brake is held at, not only after a stop.</summary>
    public bool AutoReverse { get; init; }

    /// <summary>The engine starts when the car is created, not at the first throttle.</summary>
    public bool RunEngineAtAwake { get; init; } = true;

    /// <summary>Each gear change is logged.</summary>
    public bool UseTelemetry { get; init; }

    /// <summary>Highest spin rate of the body (rad/s).</summary>
    public float MaxAngularVelocity { get; init; } = 6f;
}
