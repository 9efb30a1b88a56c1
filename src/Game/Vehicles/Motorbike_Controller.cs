using Engine.Core;

namespace Kestrel;

/// <summary>
/// The motorbike's controller. Only the members the race reads and writes live here so far;
/// the vehicle work fills in the leaning chassis, wheels and the rest.
/// </summary>
public sealed class Motorbike_Controller : Component
{
    /// <summary>Whether the bike answers its inputs; switched on when the race starts.</summary>
    public bool controllable;

    /// <summary>Speed shown and used by the race rules, a whole number in the bike's speed unit.</summary>
    public float currentSpeed;

    /// <summary>Unit of every speed of the vehicle; its member name is shown after speeds.</summary>
    public SpeedUnit _speedUnit = SpeedUnit.MPH;

    /// <summary>Gear shown on the HUD.</summary>
    public int currentGear;

    /// <summary>Nitro level, 0 (empty) to 1 (full).</summary>
    public float nitroCapacity = 1f;

    public enum SpeedUnit
    {
        MPH = 0,
        KPH = 1,
    }
}
