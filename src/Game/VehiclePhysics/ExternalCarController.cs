using Engine.Core;

namespace Kestrel.VehiclePhysics;

/// <summary>
/// The vehicle physics package's car controller, as far as the race drives it. The vehicle
/// work fills in its drivetrain, brakes, steering and driving aids.
/// </summary>
public sealed class ExternalCarController : Component
{
    /// <summary>True lets the vehicle be driven (race start, time-trial start); false once input is disabled.</summary>
    public bool CanControl { get; set; }

    /// <summary>When set the controller drives from the input fields below instead of its own player input.</summary>
    public bool AIController { get; set; }

    /// <summary>Throttle, 0 to 1.</summary>
    public float GasInput { get; set; }

    /// <summary>Brake, 0 to 1.</summary>
    public float BrakeInput { get; set; }

    /// <summary>Handbrake, 0 to 1.</summary>
    public float HandbrakeInput { get; set; }

    /// <summary>Steering, -1 (left) to 1 (right).</summary>
    public float SteerInput { get; set; }

    /// <summary>Current speed in the unit named by <see cref="ExternalCarSettings.Units"/>.</summary>
    public float Speed { get; set; }

    /// <summary>Top speed, in the same unit.</summary>
    public float Maxspeed { get; private set; }

    public int CurrentGear { get; set; }
}
