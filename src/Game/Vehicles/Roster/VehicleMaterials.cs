using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Vehicles.Roster;

/// <summary>
/// The materials of one vehicle template. Body paint and rims are separate materials so the
/// customisation can recolour them; every template has its own set.
/// </summary>
public sealed class VehicleMaterials
{
    public VehicleMaterials(string vehicle, VehicleColours colours)
    {
        Paint = new Material(vehicle + " Paint", Parse(colours.Paint));
        Trim = new Material(vehicle + " Trim", Parse(colours.Trim));
        Glass = new Material(vehicle + " Glass", Parse(colours.Glass));
        Rim = new Material(vehicle + " Rim", Parse(colours.Rim));
        Tyre = new Material(vehicle + " Tyre", Parse(colours.Tyre));
        Rider = new Material(vehicle + " Rider", Parse(colours.Rider));
        Wheel = new Material(vehicle + " Wheel", Color.White);
        BrakeLight = new Material(vehicle + " Brake Light", new Color(1f, 0.08f, 0.05f)) { Unlit = true };
        TailLight = new Material(vehicle + " Tail Light", new Color(0.45f, 0.05f, 0.04f));
        HeadLight = new Material(vehicle + " Head Light", new Color(1f, 0.97f, 0.85f)) { Unlit = true };
    }

    public Material Paint { get; }
    public Material Trim { get; }
    public Material Glass { get; }
    public Material Rim { get; }
    public Material Tyre { get; }
    public Material Rider { get; }

    /// <summary>White: the tyre and dish mesh carries the tyre and trim colours in its vertices.</summary>
    public Material Wheel { get; }
    public Material BrakeLight { get; }
    public Material TailLight { get; }
    public Material HeadLight { get; }

    private static Color Parse(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Grey;
}
