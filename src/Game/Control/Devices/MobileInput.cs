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
}
