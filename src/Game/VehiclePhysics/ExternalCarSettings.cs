namespace Kestrel.VehiclePhysics;

/// <summary>
/// The vehicle physics package's shared settings, as far as the race reads and writes them.
/// The vehicle work fills in the rest of the package's settings.
/// </summary>
public sealed class ExternalCarSettings
{

    /// <summary>The package's one settings object; null until the package is set up.</summary>
    public static ExternalCarSettings? Instance { get; set; }

    public ControllerType ControllerType { get; init; }

    /// <summary>Unit of the external controller's speeds; its member name is shown after speeds.</summary>
    public Units Units { get; init; }
}

public enum ControllerType
{
    Keyboard = 0,
    Mobile = 1,
    Custom = 2,
}

public enum Units
{
    KMH = 0,
    MPH = 1,
}
