using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Vehicles.Skidmarks;
using Kestrel.Vehicles.Surfaces;

namespace Kestrel.Vehicles.Wheels;

/// <summary>
/// Sits on every wheel collider's object: finds what the wheel stands on, picks the surface's
/// skid sound and particle and, while the wheel skids, emits particles, lays a skid mark and
/// raises its skid level. The axle's <c>TyreVoice</c> plays the louder of its wheels. Also sets
/// up the wheel's suspension for the vehicle controllers and stiffens its sideways grip.
/// </summary>
public sealed class WheelEffects : Component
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

    public SurfaceManager? SurfaceManager { get; private set; }

    /// <summary>Dominant terrain layer under the wheel, from the last contact.</summary>
    public TerrainLayer? CurrentTexture { get; private set; }

    /// <summary>Material under the wheel, from the last contact.</summary>
    public PhysicsMaterial? CurrentPhysicMaterial { get; private set; }

    public WheelCollider? WheelCollider { get; private set; }

    public WheelHit WheelHit => _wheelHit;

    public Skidmark? Skidmarks { get; private set; }

    /// <summary>Ring index of this wheel's last mark section; −1 while the mark is broken.</summary>
    public int LastSkid { get; private set; }

    public TerrainCollider? Terrain { get; private set; }

    public TerrainData? TerrainData { get; private set; }

    public List<TerrainLayer> SplatPrototypes { get; private set; } = new();

    /// <summary>An axle's tyre voice sounds this wheel's skid (set when the vehicle is built).</summary>
    public bool HasSkidSound { get; internal set; }

    /// <summary>The skid loop of the surface under the wheel, for the axle's tyre voice.</summary>
    public AudioClip? SkidSound { get; private set; }

    /// <summary>How loud the wheel's skid is (slip + 0.5 while it slides, fading by a unit a second after).</summary>
    public float SkidVolume { get; private set; }

    /// <summary>The wheel skids; written by the vehicle controller each frame.</summary>
    public bool ShouldEmit { get; set; }

    /// <summary>The last matched surface is a penalty surface.</summary>
    public bool WheelOnPenaltySurface { get; private set; }

    public ParticleEmitter? ParticleToEmit { get; private set; }

    public bool UseSkidmarks { get; private set; }

    /// <summary>Names of the particle copies already made under this wheel.</summary>
    public List<string> WheelParticleChildren { get; private set; } = new();

    private WheelHit _wheelHit;
    private Rigidbody? _vehicleBody;
    private SceneObject? _particleCopyTemplate;
    private ParticleEmitter? _particleCopy;
    private Vector3 _lastContactPoint;
    private bool _hadContact;

    /// <summary>Suspension and wheel mass as the vehicle controllers want them.</summary>
    public void SetupWheelCollider(float mass, float spring, float damper)
    {
        WheelCollider ??= GetComponent<WheelCollider>();
        if (WheelCollider is null)
        {
            return;
        }

        var s = WheelCollider.SuspensionSpring;
        s.Spring = spring;
        s.Damper = damper;
        WheelCollider.SuspensionSpring = s;
        WheelCollider.Mass = mass;
        WheelCollider.WheelDampingRate = 1f;
    }

    protected override void Start()
    {
        var scene = Scene;
        SurfaceManager = scene?.FindObjectOfType<SurfaceManager>();
        if (scene is null || SurfaceManager is null)
        {
            return;
        }

        WheelCollider ??= GetComponent<WheelCollider>();
        Skidmarks = scene.FindObjectOfType<Skidmark>();

        // A headless race draws no dust or smoke: its wheels carry no emitters to update every frame.
        if (Screen.IsShown)
        {
            foreach (var surface in SurfaceManager.TerrainSurfaceTypes)
            {
                AddParticleCopy(scene, surface);
            }

            foreach (var surface in SurfaceManager.PhysicMaterialSurfaces)
            {
                AddParticleCopy(scene, surface);
            }
        }

        Terrain = scene.FindObjectOfType<TerrainCollider>();
        if (Terrain is not null)
        {
            TerrainData = Terrain.TerrainData;
            SplatPrototypes.Clear();
            if (TerrainData is not null)
            {
                SplatPrototypes.AddRange(TerrainData.Layers);
            }
        }
    }

    protected override void Update()
    {
        if (SurfaceManager is null || WheelCollider is null)
        {
            return;
        }

        // The surface steers the race (penalty surfaces); the marks, dust and squeal only reach a viewer or a listener.
        var presented = Screen.IsShown || AudioOutput.IsHeard;
        WheelCollider.GetGroundHit(out _wheelHit);
        DetectMaterial();
        DetectTerrain();
        if (presented)
        {
            Emit();
        }
    }

    protected override void LateUpdate()
    {
        WheelCollider ??= GetComponent<WheelCollider>();
        if (WheelCollider is null)
        {
            return;
        }

        var curve = WheelCollider.SidewaysFriction;
        curve.Stiffness = SidewaysStiffness;
        WheelCollider.SidewaysFriction = curve;
    }

    private void DetectMaterial()
    {
        if (_wheelHit.Collider?.Material is not { } material)
        {
            return;
        }

        CurrentPhysicMaterial = material;
        foreach (var surface in SurfaceManager!.PhysicMaterialSurfaces)
        {
            if (surface.PhysicMaterial is { } entry && MaterialNames.Matches(entry.Name, material.Name))
            {
                Apply(surface);
            }
        }
    }

    private void DetectTerrain()
    {
        if (Terrain is null)
        {
            return;
        }

        if (_wheelHit.Collider is { } collider)
        {
            CurrentTexture = collider is TerrainCollider ground ? DominantLayer(ground, Transform.Position) : null;
        }

        foreach (var surface in SurfaceManager!.TerrainSurfaceTypes)
        {
            if (ReferenceEquals(surface.Texture, CurrentTexture))
            {
                Apply(surface);
            }
        }
    }

    /// <summary>The layer with the largest weight at the splat sample under the point, clamped to the map's edges.</summary>
    public static TerrainLayer? DominantLayer(TerrainCollider ground, Vector3 worldPosition)
    {
        if (ground.TerrainData is not { } data)
        {
            return null;
        }

        var index = ground.DominantLayerIndex(worldPosition);
        return index < 0 ? null : data.Layers[index];
    }

    private void Apply(SurfaceManager.Surface surface)
    {
        if (surface.SkidSound is not null && HasSkidSound)
        {
            SkidSound = surface.SkidSound;
        }

        ParticleToEmit = surface.SkidParticle is { } particle && Screen.IsShown ? ParticleCopyOf(particle) : null;
        if (surface.SurfaceType == SurfaceManager.SurfaceType.OffRoad && HasSkidSound
            && Body() is { } body && body.Velocity.Length() > OffRoadSkidSpeed)
        {
            ShouldEmit = true;
            SkidVolume = 0.5f;
        }

        UseSkidmarks = surface.AllowSkidmark;
        WheelOnPenaltySurface = surface.IsPenaltySurface;
    }

    private void Emit()
    {
        var grounded = WheelCollider!.IsGrounded;
        var jumped = grounded && _hadContact && Jumped();
        _hadContact = grounded;
        _lastContactPoint = _wheelHit.Point;
        if (!ShouldEmit || !grounded)
        {
            LastSkid = -1;
            if (HasSkidSound)
            {
                SkidVolume = MathF.Max(0f, SkidVolume - Time.DeltaTime);
            }

            return;
        }

        ParticleToEmit?.Emit(1);
        if (Skidmarks is not null)
        {
            if (UseSkidmarks)
            {
                var velocity = Body()?.Velocity ?? Vector3.Zero;
                LastSkid = Skidmarks.AddSkidMark(_wheelHit.Point + velocity * Time.FixedDeltaTime, _wheelHit.Normal, MarkIntensity, jumped ? -1 : LastSkid);
            }
            else
            {
                LastSkid = -1;
            }
        }

        if (HasSkidSound)
        {
            SkidVolume = MathF.Abs(_wheelHit.SidewaysSlip) + MathF.Abs(_wheelHit.ForwardSlip) + 0.5f;
        }
    }

    /// <summary>The contact moved much further than the body could have carried it this frame.</summary>
    private bool Jumped()
    {
        var speed = Body()?.Velocity.Length() ?? 0f;
        var reach = speed * MathF.Max(Time.DeltaTime, Time.FixedDeltaTime) * 2f + JumpTolerance;
        return Vector3.DistanceSquared(_wheelHit.Point, _lastContactPoint) > reach * reach;
    }

    private Rigidbody? Body() => _vehicleBody ??= WheelCollider?.AttachedRigidbody ?? GetComponentInParent<Rigidbody>();

    private void AddParticleCopy(Scene scene, SurfaceManager.Surface surface)
    {
        if (surface.SkidParticle is not { } particle)
        {
            return;
        }

        var copyName = particle.Name + CloneSuffix;
        if (WheelParticleChildren.Contains(copyName))
        {
            return;
        }

        var copy = scene.Instantiate(particle, Transform.Position, Quaternion.Identity, Transform);
        copy.Name = copyName;
        if (copy.GetComponent<ParticleEmitter>() is { } emitter)
        {
            emitter.Emitting = false;
        }

        WheelParticleChildren.Add(copyName);
    }

    /// <summary>
    /// This wheel's copy of a particle template. The surface is applied every frame, so the last
    /// copy found is kept while it is still one of this wheel's children.
    /// </summary>
    private ParticleEmitter? ParticleCopyOf(SceneObject template)
    {
        if (ReferenceEquals(template, _particleCopyTemplate) && _particleCopy is { IsDestroyed: false } copy
            && copy.Transform.Parent == Transform)
        {
            return copy;
        }

        _particleCopyTemplate = template;
        _particleCopy = FindParticleCopy(template.Name);
        return _particleCopy;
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
