namespace Kestrel.Control.Devices;

/// <summary>The touch-control manager as the player control calls it; optional in a race scene.</summary>
public interface IMobileControls
{
    /// <summary>Sets the control's phone steering and shows the touch or tilt panel.</summary>
    void UpdateControls(PlayerControl control);
}
