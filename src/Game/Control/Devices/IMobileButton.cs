namespace Kestrel.Control.Devices;

/// <summary>An on-screen button as the player control reads it; implemented by the touch controls.</summary>
public interface IMobileButton
{
    /// <summary>0..1: ramps up while held and down after release.</summary>
    float InputValue { get; }

    /// <summary>Held now.</summary>
    bool ButtonPressed { get; }
}
