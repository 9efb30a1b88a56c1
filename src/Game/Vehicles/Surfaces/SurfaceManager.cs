using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Kestrel;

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
        public string surfaceName = string.Empty;

        /// <summary>OffRoad makes a moving wheel skid by itself.</summary>
        public SurfaceType surfaceType;

        /// <summary>Particle template emitted while skidding here; optional.</summary>
        public SceneObject? skidParticle;

        /// <summary>Skid loop on this surface; optional.</summary>
        public AudioClip? skidSound;

        public bool allowSkidmark;

        /// <summary>The wheel counts as off the allowed track.</summary>
        public bool isPenaltySurface;
    }

    /// <summary>A surface matched by the name of the physics material under the wheel.</summary>
    [Serializable]
    public sealed class PhysicMaterialSurface : Surface
    {
        public PhysicsMaterial? physicMaterial;
    }

    /// <summary>A surface matched by the dominant terrain layer under the wheel.</summary>
    [Serializable]
    public sealed class TerrainSurface : Surface
    {
        public TerrainLayer? texture;
    }

    public List<TerrainSurface> terrainSurfaceTypes = new();

    public List<PhysicMaterialSurface> physicMaterialSurface = new();
}
