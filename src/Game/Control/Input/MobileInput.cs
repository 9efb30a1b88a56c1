namespace Kestrel;

/// <summary>The on-screen touch buttons; empty until the mobile controls fill them in.</summary>
public sealed class MobileInput
{
    public IMobileButton? accelerate;
    public IMobileButton? brake;
    public IMobileButton? handBrake;
    public IMobileButton? nitro;
    public IMobileButton? steerRight;
    public IMobileButton? steerLeft;
}
