using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Kestrel.Vehicles.Surfaces;

/// <summary>
/// The race scene's table of ground surfaces: which physics materials and which terrain
/// layers mean which skid sound, skid particle, skid marks, off-road and penalty.
/// </summary>
public sealed class SurfaceManager : Component
{
    public enum SurfaceType
    {
        OnRoad = 0,
        OffRoad = 1,
    }

    /// <summary>What a wheel does on one kind of ground.</summary>
    [Serializable]
    public abstract class Surface
    {
        /// <summary>Label only.</summary>
        public string SurfaceName { get; init; } = string.Empty;

        /// <summary>OffRoad makes a moving wheel skid by itself.</summary>
        public SurfaceType SurfaceType { get; init; }

        /// <summary>Particle template emitted while skidding here; optional.</summary>
        public SceneObject? SkidParticle { get; init; }

        /// <summary>Skid loop on this surface; optional.</summary>
        public AudioClip? SkidSound { get; init; }

        public bool AllowSkidmark { get; init; }

        /// <summary>The wheel counts as off the allowed track.</summary>
        public bool IsPenaltySurface { get; init; }
    }

    /// <summary>A surface matched by the name of the physics material under the wheel.</summary>
    [Serializable]
    public sealed class PhysicMaterialSurface : Surface
    {
        public PhysicsMaterial? PhysicMaterial { get; init; }
    }

    /// <summary>A surface matched by the dominant terrain layer under the wheel.</summary>
    [Serializable]
    public sealed class TerrainSurface : Surface
    {
        public TerrainLayer? Texture { get; init; }
    }

    public List<TerrainSurface> TerrainSurfaceTypes { get; private set; } = new();

    public List<PhysicMaterialSurface> PhysicMaterialSurfaces { get; private set; } = new();
}
