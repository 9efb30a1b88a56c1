namespace Kestrel.Control.Devices;

/// <summary>The on-screen touch buttons; empty until the mobile controls fill them in.</summary>
public sealed class MobileInput
{
    public IMobileButton? Accelerate { get; set; }
    public IMobileButton? Brake { get; set; }
    public IMobileButton? HandBrake { get; set; }
    public IMobileButton? Nitro { get; set; }
    public IMobileButton? SteerRight { get; set; }
    public IMobileButton? SteerLeft { get; set; }

    /// <summary>The package car's ignition and gear buttons; set only while its panel shows.</summary>
    public IMobileButton? StartEngine { get; set; }
    public IMobileButton? GearUp { get; set; }
    public IMobileButton? GearDown { get; set; }
}
