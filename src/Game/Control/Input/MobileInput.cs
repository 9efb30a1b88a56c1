namespace Kestrel;

/// <summary>The on-screen touch buttons; empty until the mobile controls fill them in.</summary>
public sealed class MobileInput
{
    public IMobileButton? Accelerate;
    public IMobileButton? Brake;
    public IMobileButton? HandBrake;
    public IMobileButton? Nitro;
    public IMobileButton? SteerRight;
    public IMobileButton? SteerLeft;
}
