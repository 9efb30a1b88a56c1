/*
 * Gates MenuManager's operations and steers Back.
 */
namespace Kestrel.Menu;

/// <summary>The garage's screens.</summary>
public enum MenuState
{
    Main = 0,
    VehicleSelect = 1,
    TrackSelect = 2,
    Customize = 3,
    Settings = 4,
    /// <summary>
    /// Makes Usable() false, so Back does nothing.
    /// </summary>
    Loading = 5,
    Controls = 6,
}
