using Kestrel.Vehicles.External;

namespace Kestrel.Control.Devices;

/// <summary>
/// The package car's on-screen ignition and gear buttons. A button held down acts once, when the
/// finger lands, as its key does; holding it does not run through the gears.
/// </summary>
public sealed class PackageCarButtons
{
    private bool _startHeld;
    private bool _upHeld;
    private bool _downHeld;

    public void Apply(ExternalCarController car, MobileInput buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        var start = buttons.StartEngine is { ButtonPressed: true };
        var up = buttons.GearUp is { ButtonPressed: true };
        var down = buttons.GearDown is { ButtonPressed: true };
        PackageCarKeys.Apply(car, start && !_startHeld, up && !_upHeld, down && !_downHeld);
        (_startHeld, _upHeld, _downHeld) = (start, up, down);
    }
}
