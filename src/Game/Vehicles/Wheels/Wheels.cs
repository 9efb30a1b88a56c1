using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kestrel;

/// <summary>
/// Sits on every wheel collider's object: finds what the wheel stands on, picks the surface's
/// skid sound and particle and, while the wheel skids, emits particles, lays a skid mark and
/// raises the skid sound. Also sets up the wheel's suspension for the vehicle controllers and
/// stiffens its sideways grip.
/// </summary>
public sealed class Wheels : Component
{
    /// <summary>Sideways grip stiffness every wheel gets in each late update.</summary>
    public const float SidewaysStiffness = 3f;

    /// <summary>Skid marks are laid with this darkness.</summary>
    public const float MarkIntensity = 0.5f;

    /// <summary>Off-road surfaces make a wheel skid above this speed (m/s).</summary>
    public const float OffRoadSkidSpeed = 5f;

    /// <summary>
    /// A contact that moved this much further than the body's own motion since the last frame
    /// was teleported (respawn, replay start): its mark breaks.
    /// </summary>
    public const float JumpTolerance = 2f;

    /// <summary>What a particle template's copy under the wheel is called after.</summary>
    public const string CloneSuffix = "(Clone)";

    public SurfaceManager? surfaceManager;

    /// <summary>Dominant terrain layer under the wheel, from the last contact.</summary>
    public TerrainLayer? currentTexture;

    /// <summary>Material under the wheel, from the last contact.</summary>
    public PhysicsMaterial? currentPhysicMaterial;

    public WheelCollider? wheelCollider;

    public WheelHit wheelHit;

    public Skidmark? skidmarks;

    /// <summary>Ring index of this wheel's last mark section; −1 while the mark is broken.</summary>
    public int lastSkid;

    public TerrainCollider? terrain;

    public TerrainData? terrainData;

    public List<TerrainLayer> splatPrototypes = new();

    public AudioSource? skidAudioSource;

    /// <summary>The wheel skids; written by the vehicle controller each frame.</summary>
    public bool shouldEmit;

    /// <summary>The last matched surface is a penalty surface.</summary>
    public bool wheelOnPenaltySurface;

    public ParticleEmitter? particleToEmit;

    public bool useSkidmarks;

    /// <summary>Names of the particle copies already made under this wheel.</summary>
    public List<string> wheelParticleChildren = new();

    private Rigidbody? vehicleBody;
    private SceneObject? particleCopyTemplate;
    private ParticleEmitter? particleCopy;
    private Vector3 lastContactPoint;
    private bool hadContact;

    /// <summary>Suspension and wheel mass as the vehicle controllers want them.</summary>
    public void SetupWheelCollider(float mass, float spring, float damper)
    {
        wheelCollider ??= GetComponent<WheelCollider>();
        if (wheelCollider is null)
        {
            return;
        }

        var s = wheelCollider.suspensionSpring;
        s.spring = spring;
        s.damper = damper;
        wheelCollider.suspensionSpring = s;
        wheelCollider.mass = mass;
        wheelCollider.wheelDampingRate = 1f;
    }

    protected override void Start()
    {
        var scene = Scene;
        surfaceManager = scene?.FindObjectOfType<SurfaceManager>();
        if (scene is null || surfaceManager is null)
        {
            return;
        }

        wheelCollider ??= GetComponent<WheelCollider>();
        skidmarks = scene.FindObjectOfType<Skidmark>();
        skidAudioSource = GetComponent<AudioSource>();
        if (skidAudioSource is not null)
        {
            skidAudioSource.SpatialBlend = 1f;
            skidAudioSource.Loop = true;
        }

        foreach (var surface in surfaceManager.terrainSurfaceTypes)
        {
            AddParticleCopy(scene, surface);
        }

        foreach (var surface in surfaceManager.physicMaterialSurface)
        {
            AddParticleCopy(scene, surface);
        }

        terrain = scene.FindObjectOfType<TerrainCollider>();
        if (terrain is not null)
        {
            terrainData = terrain.terrainData;
            splatPrototypes.Clear();
            if (terrainData is not null)
            {
                splatPrototypes.AddRange(terrainData.layers);
            }
        }
    }

    protected override void Update()
    {
        if (surfaceManager is null || wheelCollider is null)
        {
            return;
        }

        if (skidAudioSource is { IsPlaying: false })
        {
            skidAudioSource.Play();
        }

        wheelCollider.GetGroundHit(out wheelHit);
        DetectMaterial();
        DetectTerrain();
        Emit();
    }

    protected override void LateUpdate()
    {
        wheelCollider ??= GetComponent<WheelCollider>();
        if (wheelCollider is null)
        {
            return;
        }

        var curve = wheelCollider.sidewaysFriction;
        curve.stiffness = SidewaysStiffness;
        wheelCollider.sidewaysFriction = curve;
    }

    private void DetectMaterial()
    {
        if (wheelHit.collider?.material is not { } material)
        {
            return;
        }

        currentPhysicMaterial = material;
        foreach (var surface in surfaceManager!.physicMaterialSurface)
        {
            if (surface.physicMaterial is { } entry && MaterialNames.Matches(entry.name, material.name))
            {
                Apply(surface);
            }
        }
    }

    private void DetectTerrain()
    {
        if (terrain is null)
        {
            return;
        }

        if (wheelHit.collider is { } collider)
        {
            currentTexture = collider is TerrainCollider ground ? DominantLayer(ground, Transform.Position) : null;
        }

        foreach (var surface in surfaceManager!.terrainSurfaceTypes)
        {
            if (ReferenceEquals(surface.texture, currentTexture))
            {
                Apply(surface);
            }
        }
    }

    /// <summary>The layer with the largest weight at the splat sample under the point, clamped to the map's edges.</summary>
    public static TerrainLayer? DominantLayer(TerrainCollider ground, Vector3 worldPosition)
    {
        if (ground.terrainData is not { } data)
        {
            return null;
        }

        var index = ground.DominantLayerIndex(worldPosition);
        return index < 0 ? null : data.layers[index];
    }

    private void Apply(SurfaceManager.Surface surface)
    {
        if (surface.skidSound is not null && skidAudioSource is not null)
        {
            skidAudioSource.Clip = surface.skidSound;
        }

        particleToEmit = surface.skidParticle is { } particle ? ParticleCopyOf(particle) : null;
        if (surface.surfaceType == SurfaceManager.SurfaceType.OffRoad && skidAudioSource is not null
            && Body() is { } body && body.velocity.Length() > OffRoadSkidSpeed)
        {
            shouldEmit = true;
            skidAudioSource.Volume = 0.5f;
        }

        useSkidmarks = surface.allowSkidmark;
        wheelOnPenaltySurface = surface.isPenaltySurface;
    }

    private void Emit()
    {
        var grounded = wheelCollider!.isGrounded;
        var jumped = grounded && hadContact && Jumped();
        hadContact = grounded;
        lastContactPoint = wheelHit.point;
        if (!shouldEmit || !grounded)
        {
            lastSkid = -1;
            if (skidAudioSource is not null)
            {
                skidAudioSource.Volume = MathF.Max(0f, skidAudioSource.Volume - Time.DeltaTime);
            }

            return;
        }

        particleToEmit?.Emit(1);
        if (skidmarks is not null)
        {
            if (useSkidmarks)
            {
                var velocity = Body()?.velocity ?? Vector3.Zero;
                lastSkid = skidmarks.AddSkidMark(wheelHit.point + velocity * Time.FixedDeltaTime, wheelHit.normal, MarkIntensity, jumped ? -1 : lastSkid);
            }
            else
            {
                lastSkid = -1;
            }
        }

        if (skidAudioSource is not null)
        {
            skidAudioSource.Volume = MathF.Abs(wheelHit.sidewaysSlip) + MathF.Abs(wheelHit.forwardSlip) + 0.5f;
        }
    }

    /// <summary>The contact moved much further than the body could have carried it this frame.</summary>
    private bool Jumped()
    {
        var speed = Body()?.velocity.Length() ?? 0f;
        var reach = speed * MathF.Max(Time.DeltaTime, Time.FixedDeltaTime) * 2f + JumpTolerance;
        return Vector3.DistanceSquared(wheelHit.point, lastContactPoint) > reach * reach;
    }

    private Rigidbody? Body() => vehicleBody ??= wheelCollider?.attachedRigidbody ?? GetComponentInParent<Rigidbody>();

    private void AddParticleCopy(Scene scene, SurfaceManager.Surface surface)
    {
        if (surface.skidParticle is not { } particle)
        {
            return;
        }

        var copyName = particle.Name + CloneSuffix;
        if (wheelParticleChildren.Contains(copyName))
        {
            return;
        }

        var copy = scene.Instantiate(particle, Transform.Position, Quaternion.Identity, Transform);
        copy.Name = copyName;
        if (copy.GetComponent<ParticleEmitter>() is { } emitter)
        {
            emitter.Emitting = false;
        }

        wheelParticleChildren.Add(copyName);
    }

    /// <summary>
    /// This wheel's copy of a particle template. The surface is applied every frame, so the last
    /// copy found is kept while it is still one of this wheel's children.
    /// </summary>
    private ParticleEmitter? ParticleCopyOf(SceneObject template)
    {
        if (ReferenceEquals(template, particleCopyTemplate) && particleCopy is { IsDestroyed: false } copy
            && copy.Transform.Parent == Transform)
        {
            return copy;
        }

        particleCopyTemplate = template;
        particleCopy = FindParticleCopy(template.Name);
        return particleCopy;
    }

    /// <summary>The emitter of this wheel's copy of the named particle template (its name plus "(Clone)").</summary>
    private ParticleEmitter? FindParticleCopy(string templateName)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var name = children[i].Name;
            if (name.Length == templateName.Length + CloneSuffix.Length && name.StartsWith(templateName, StringComparison.Ordinal)
                && name.EndsWith(CloneSuffix, StringComparison.Ordinal))
            {
                return children[i].SceneObject.GetComponent<ParticleEmitter>();
            }
        }

        return null;
    }
}
