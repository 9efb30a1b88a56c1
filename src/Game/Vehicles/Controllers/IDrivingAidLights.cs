namespace Kestrel.Vehicles.Controllers;

/// <summary>A vehicle with electronic aids: whether each acted in the last physics step (the HUD lights them).</summary>
public interface IDrivingAidLights
{
    bool AbsActive { get; }

    bool TcsActive { get; }

    bool EspActive { get; }
}
