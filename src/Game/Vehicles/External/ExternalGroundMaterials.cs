using Engine.Physics;
using Kestrel.Track;
using Kestrel.Vehicles.Surfaces;
using Kestrel.Vehicles.Wheels;

namespace Kestrel.Vehicles.External;

/// <summary>
/// The package cars' grip by ground: the first record whose material is under a wheel sets
/// its stiffness and damping; on a ground the table does not name, the wheel keeps its own.
/// Particles and skid sounds stay with the race's surface table, which every car shares.
/// </summary>
public sealed class ExternalGroundMaterials
{
    /// <summary>The track grounds: full grip on the road and kerbs, less and a dragging wheel off it.</summary>
    public static ExternalGroundMaterials Standard { get; } = new()
    {
        Frictions =
        [
            new(TrackMaterials.For(TrackSurface.Asphalt), 1f, WheelEffects.SidewaysStiffness, 1f),
            new(TrackMaterials.For(TrackSurface.Kerb), 1f, WheelEffects.SidewaysStiffness, 1f),
            new(TrackMaterials.For(TrackSurface.Grass), 0.75f, 0.7f * WheelEffects.SidewaysStiffness, 3f),
            new(TrackMaterials.For(TrackSurface.Dirt), 0.8f, 0.75f * WheelEffects.SidewaysStiffness, 3f),
            new(TrackMaterials.For(TrackSurface.Sand), 0.6f, 0.6f * WheelEffects.SidewaysStiffness, 6f),
        ],
    };

    public IReadOnlyList<GroundMaterialFrictions> Frictions { get; init; } = [];

    /// <summary>The record for the ground under a wheel, or null when the wheel is in the air or on a ground not listed.</summary>
    public GroundMaterialFrictions? For(in WheelHit hit)
    {
        if (hit.Material is not { } ground)
        {
            return null;
        }

        for (var i = 0; i < Frictions.Count; i++)
        {
            if (MaterialNames.Matches(Frictions[i].GroundMaterial.Name, ground.Name))
            {
                return Frictions[i];
            }
        }

        return null;
    }
}
