using Engine.Physics;

namespace Kestrel.Track;

/// <summary>
/// The physics material of each track surface, named after it so the wheels can look up
/// their grip. Body friction is what a sliding chassis feels: barriers are slippery so cars
/// scrape along them instead of sticking.
/// </summary>
public static class TrackMaterials
{
    public static PhysicsMaterial For(TrackSurface surface) => surface switch
    {
        TrackSurface.Asphalt => new PhysicsMaterial("Asphalt", 0.9f),
        TrackSurface.Kerb => new PhysicsMaterial("Kerb", 0.8f),
        TrackSurface.Grass => new PhysicsMaterial("Grass", 0.6f),
        TrackSurface.Dirt => new PhysicsMaterial("Dirt", 0.65f),
        TrackSurface.Sand => new PhysicsMaterial("Sand", 0.5f, 0f),
        _ => new PhysicsMaterial("Barrier", 0.25f, 0.1f),
    };
}
