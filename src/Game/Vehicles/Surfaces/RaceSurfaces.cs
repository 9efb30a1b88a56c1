using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Track;
using Kestrel.Vehicles.Skidmarks;

namespace Kestrel.Vehicles.Surfaces;

/// <summary>
/// The standard surface table and skid-mark mesh of a race scene, for the track surfaces:
/// asphalt and kerbs take skid marks and smoke; grass, dirt and sand throw dust, make a moving
/// wheel skid and count as off the allowed track.
/// </summary>
public static class RaceSurfaces
{
    public const string SkidClipName = "Skid";

    /// <summary>The loop a sliding (or, off the road, simply rolling) tyre plays on each surface.</summary>
    public static string SkidClipNameFor(TrackSurface surface) => surface switch
    {
        TrackSurface.Kerb => "SkidKerb",
        TrackSurface.Grass => "SkidGrass",
        TrackSurface.Dirt => "SkidGravel",
        TrackSurface.Sand => "SkidSand",
        _ => SkidClipName,
    };

    /// <summary>Adds a "Surface Manager" and a "Skidmarks" object to the scene; returns the table.</summary>
    public static SurfaceManager Add(Scene scene)
    {
        var templates = scene.CreateObject("Skid Particles");
        templates.SetActive(false);
        var smoke = Particle(templates, "Tyre Smoke", new Color(0.85f, 0.85f, 0.85f, 0.5f), new Color(0.9f, 0.9f, 0.9f, 0f), 0.4f, 1.6f, 0.6f);
        var dust = Particle(templates, "Dust", new Color(0.55f, 0.45f, 0.3f, 0.6f), new Color(0.6f, 0.5f, 0.35f, 0f), 0.5f, 2f, 1.1f);

        var table = scene.CreateObject("Surface Manager").AddComponent<SurfaceManager>();
        foreach (var surface in Enum.GetValues<TrackSurface>())
        {
            var road = surface is TrackSurface.Asphalt or TrackSurface.Kerb;
            table.PhysicMaterialSurfaces.Add(new SurfaceManager.PhysicMaterialSurface
            {
                SurfaceName = surface.ToString(),
                PhysicMaterial = TrackMaterials.For(surface),
                SurfaceType = road || surface == TrackSurface.Barrier ? SurfaceManager.SurfaceType.OnRoad : SurfaceManager.SurfaceType.OffRoad,
                SkidParticle = road ? smoke : dust,
                SkidSound = Resources.LoadAsset<AudioClip>(SkidClipNameFor(surface)),
                AllowSkidmark = road,
                IsPenaltySurface = !road && surface != TrackSurface.Barrier,
            });
        }

        var marks = scene.CreateObject("Skidmarks").AddComponent<Skidmark>();
        marks.SkidmarksMaterial = new Material("Skidmarks", new Color(0.05f, 0.05f, 0.05f, 0.85f))
        {
            Transparent = true,
            DoubleSided = true,
            Unlit = true,
            Texture = SkidmarkTexture.Create(),
        };
        return table;
    }

    private static SceneObject Particle(SceneObject parent, string name, Color start, Color end, float startSize, float endSize, float lifetime)
    {
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Emitting = false;
        emitter.StartColor = start;
        emitter.EndColor = end;
        emitter.StartSize = startSize;
        emitter.EndSize = endSize;
        emitter.Lifetime = lifetime;
        emitter.StartSpeed = 0.8f;
        emitter.SpreadAngle = 60f;
        emitter.Gravity = new System.Numerics.Vector3(0f, 0.4f, 0f);
        emitter.MaxParticles = 60;
        return obj;
    }
}
