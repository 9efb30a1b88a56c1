using Engine.Core;

namespace Kestrel;

/// <summary>
/// The car's own controller. Only the members the race reads and writes live here so far;
/// the vehicle work fills in the drivetrain, wheels and the rest.
/// </summary>
public sealed class Car_Controller : Component
{
    /// <summary>Whether the car answers its inputs; switched on when the race starts.</summary>
    public bool controllable;

    /// <summary>Speed shown and used by the race rules, a whole number in the car's speed unit.</summary>
    public float currentSpeed;
}
