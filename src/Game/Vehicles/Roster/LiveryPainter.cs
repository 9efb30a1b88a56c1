using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Kestrel.Profile;

namespace Kestrel.Vehicles.Roster;

/// <summary>
/// Puts the body colour and rim the player applied in the garage on the player's vehicle when
/// it enters a race. A stored position outside the lists leaves the factory finish (the garage
/// has said so already).
/// </summary>
public sealed class LiveryPainter : Component
{
    /// <summary>The vehicle's name in the profile keys: its display name.</summary>
    public string ProfileName { get; set; } = string.Empty;

    public Material? Paint { get; set; }

    public Material? Rim { get; set; }

    /// <summary>The finishes the vehicle leaves the factory with (the materials are shared with its template).</summary>
    public Engine.Mathematics.Color FactoryPaint { get; set; }

    public Engine.Mathematics.Color FactoryRim { get; set; }

    protected override void Awake()
    {
        var prefs = PreferenceStore.Current;
        if (Paint is not null)
        {
            Paint.Color = Liveries.ColourAt(Liveries.BodyColors, prefs.GetInt(ProfileKeys.CurrentBodyColor(ProfileName)), FactoryPaint);
        }

        if (Rim is not null)
        {
            Rim.Color = Liveries.ColourAt(Liveries.Rims, prefs.GetInt(ProfileKeys.CurrentRim(ProfileName)), FactoryRim);
        }
    }
}
