using Kestrel.Vehicles.External;

namespace Kestrel.Vehicles.Roster;

/// <summary>
/// What a package car adds to its roster entry: its settings (behaviour preset, gearbox, unit),
/// driven wheels, engine and the aids it starts with (the behaviour preset may still change them).
/// The entry's top speed is km/h here.
/// </summary>
public sealed class ExternalCarDefinition
{
    public ExternalCarSettings Settings { get; init; } = new();
    public WheelType WheelType { get; init; } = WheelType.RWD;
    public float BiasedWheelTorque { get; init; } = 100f;
    public float MaxEngineRpm { get; init; } = 7000f;
    public float MinEngineRpm { get; init; } = 1000f;
    public float EngineInertia { get; init; } = 1f;
    public float GearShiftingDelay { get; init; } = 0.35f;
    public float GearShiftingThreshold { get; init; } = 0.85f;
    public float SteerAngle { get; init; } = 40f;
    public float HighSpeedSteerAngle { get; init; } = 15f;
    public float HighSpeedSteerAngleAtSpeed { get; init; } = 100f;
    public bool Abs { get; init; } = true;
    public bool Tcs { get; init; } = true;
    public bool Esp { get; init; } = true;
    public bool SteeringHelper { get; init; } = true;
    public bool TractionHelper { get; init; } = true;
    public float SteerHelperLinearVelStrength { get; init; } = 0.1f;
    public float SteerHelperAngularVelStrength { get; init; } = 0.1f;
    public float TractionHelperStrength { get; init; } = 0.1f;
    /// <summary>The rear tyres' sideways grip as a share of the front's.</summary>
    public float RearSidewaysGrip { get; init; } = 1f;
    public float AntiRollFront { get; init; } = 5000f;
    public float AntiRollRear { get; init; } = 5000f;
}
