namespace Kestrel.Vehicles.External;

/// <summary>Which wheels the package car's engine drives; BIASED splits the torque front to rear.</summary>
public enum WheelType
{
    FWD = 0,
    RWD = 1,
    AWD = 2,
    BIASED = 3,
}
