using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Kestrel.Audio.Engines;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.External;

namespace Kestrel.Vehicles.Sound;

/// <summary>
/// A vehicle's engine as heard: its <see cref="EngineMix"/> fed each frame from the vehicle's
/// speed, wheels, gear and throttle, played on three looped sources. Each racer starts its loops
/// at its own phase with a slight detune, so a pack sounds like a pack.
/// </summary>
public sealed class EngineVoice : Component
{
    public const string ObjectName = "Engine Sound";
    public const string RandomKey = "EngineVoice ";
    public const string ClunkClipName = "GearClunk";
    public const string BackfireClipName = "Backfire";

    /// <summary>Below this a layer is paused: it keeps its place but gives the mixer nothing to play.</summary>
    private const float Silent = 0.002f;

    private static readonly string[] LayerNames = ["Pull Low", "Pull High", "Lift Off"];

    private readonly AudioSource?[] _sources = new AudioSource?[EngineMix.LayerCount];
    private VehicleController? _vehicle;
    private EngineMix? _mix;
    private AudioClip? _clunk;
    private AudioClip? _backfire;
    private RandomStream? _dice;

    /// <summary>The engine this voice plays; set by the vehicle's builder.</summary>
    public EngineSoundDefinition Definition { get; set; } = EngineSoundDefinition.DefaultCar;

    /// <summary>The mix once the voice has started.</summary>
    public EngineMix? Mix => _mix;

    public float Rpm => _mix?.Revs.Rpm ?? Definition.IdleRpm;

    /// <summary>The low pulling layer's pitch.</summary>
    public float Pitch => _sources[0]?.Pitch ?? 1f;

    /// <summary>The pulling layer at low revs, at high revs, and the lifted-off layer.</summary>
    public IReadOnlyList<AudioSource?> Sources => _sources;

    /// <summary>Builds the voice and its three sources under the vehicle's root.</summary>
    public static EngineVoice Build(SceneObject root, EngineSoundDefinition engine)
    {
        ArgumentNullException.ThrowIfNull(root);
        var obj = new SceneObject(ObjectName);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var voice = obj.AddComponent<EngineVoice>();
        voice.Definition = engine;
        for (var i = 0; i < LayerNames.Length; i++)
        {
            var layer = new SceneObject(LayerNames[i]);
            layer.Transform.SetParent(obj.Transform, worldPositionStays: false);
            var source = layer.AddComponent<AudioSource>();
            source.Loop = true;
            source.SpatialBlend = 1f;
            source.MinDistance = 3f;
            voice._sources[i] = source;
        }

        return voice;
    }

    protected override void Awake()
    {
        _vehicle = GetComponentInParent<VehicleController>();
        _clunk = Resources.LoadAsset<AudioClip>(ClunkClipName);
        _backfire = Definition.Backfires ? Resources.LoadAsset<AudioClip>(BackfireClipName) : null;
    }

    protected override void Start()
    {
        _dice = Scene!.Random.Stream(RandomKey + (_vehicle?.Name ?? Name));
        if (!AudioOutput.IsHeard)
        {
            // A headless race never makes its engines' loops.
            return;
        }

        _mix = new EngineMix(Definition, _dice.Range(0.985f, 1.015f));
        for (var i = 0; i < _sources.Length; i++)
        {
            if (_sources[i] is { } source)
            {
                source.Clip = _mix.Layer(i).Clip;
                source.Volume = 0f;
                source.Play(_dice.Range(0f, source.Clip.Length));
            }
        }
    }

    protected override void Update()
    {
        if (!AudioOutput.IsHeard || _vehicle is not { } vehicle || _mix is not { } mix)
        {
            return;
        }

        var throttle = vehicle.Reversing ? vehicle.BrakeInput : MathF.Max(0f, vehicle.MotorInput);
        if (vehicle is ExternalCarController package)
        {
            // The package car runs its own engine: the voice follows its revs and gears.
            var share = package.EngineRunning && package.MaxEngineRpm > 0f ? package.EngineRpm / package.MaxEngineRpm : 0f;
            mix.StepFollowing(Time.DeltaTime, share, package.GearIndex + 1, package.GasInputEffective);
        }
        else
        {
            var (wheelSpeed, grounded) = WheelSpeed(vehicle);
            var table = vehicle.GearSpeeds;
            var gear = vehicle.CurrentGear;
            var gearTop = table.Length == 0 ? 0f : table[Math.Clamp(vehicle.Reversing ? 1 : gear, 0, table.Length - 1)];
            mix.Step(Time.DeltaTime, vehicle.VelocityDir.Z * vehicle.UnitFactor, wheelSpeed, gearTop, gear, throttle, grounded);
        }

        var lift = _sources[EngineMix.LayerCount - 1];
        if (mix.Clunked)
        {
            lift?.PlayOneShot(_clunk, 0.5f);
        }

        if (mix.Backfired && _dice is { } dice)
        {
            lift?.PlayOneShot(_backfire, dice.Range(0.5f, 1f));
        }

        for (var i = 0; i < _sources.Length; i++)
        {
            if (_sources[i] is not { } source)
            {
                continue;
            }

            source.Pitch = mix.Pitch(i);
            source.Volume = mix.Gain(i);
            if (source.Volume < Silent)
            {
                source.Pause();
            }
            else
            {
                source.UnPause();
            }
        }
    }

    /// <summary>The fastest grounded wheel's rim speed in the vehicle's unit (wheelspin shows here), and whether any wheel touches the ground.</summary>
    private static (float Speed, bool Grounded) WheelSpeed(VehicleController vehicle)
    {
        var fastest = 0f;
        var grounded = false;
        var wheels = vehicle.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i].Collider;
            if (!wheel.IsGrounded)
            {
                continue;
            }

            grounded = true;
            var rim = MathF.Abs(wheel.Rpm) * (2f * MathF.PI / 60f) * wheel.Radius * vehicle.UnitFactor;
            if (float.IsFinite(rim))
            {
                fastest = MathF.Max(fastest, rim);
            }
        }

        return (fastest, grounded);
    }
}
