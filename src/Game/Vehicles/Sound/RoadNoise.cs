using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Surfaces;

namespace Kestrel.Vehicles.Sound;

/// <summary>
/// The sound of a vehicle rolling: tyre roar by speed, the kerb rumble while wheels ride a kerb
/// and, for the player's vehicle, the wind. Levels glide toward their targets so a wheel
/// touching a kerb for one frame does not click.
/// </summary>
public sealed class RoadNoise : Component
{
    public const string ObjectName = "Road Noise";
    public const string RoarClipName = "RoadRoar";
    public const string KerbClipName = "SkidKerb";
    public const string WindClipName = "Wind";
    public const string KerbMaterialName = "Kerb";

    /// <summary>How fast a level follows its target (per second).</summary>
    private const float Glide = 10f;

    private const float Silent = 0.002f;

    private VehicleController? _vehicle;
    private AudioSource? _roar;
    private AudioSource? _kerb;
    private AudioSource? _wind;

    public AudioSource? Roar => _roar;

    public AudioSource? Kerb => _kerb;

    /// <summary>Only the player's vehicle carries wind: it is what the driver hears, not the pack.</summary>
    public AudioSource? Wind => _wind;

    /// <summary>Builds the layers under the vehicle's root; <paramref name="wind"/> for the player's vehicle.</summary>
    public static RoadNoise Build(SceneObject root, bool wind)
    {
        ArgumentNullException.ThrowIfNull(root);
        var obj = new SceneObject(ObjectName);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var noise = obj.AddComponent<RoadNoise>();
        noise._roar = Layer(obj, "Tyre Roar");
        noise._kerb = Layer(obj, "Kerb Rumble");
        noise._wind = wind ? Layer(obj, "Wind") : null;
        return noise;
    }

    protected override void Awake()
    {
        _vehicle = GetComponentInParent<VehicleController>();
        Assign(_roar, RoarClipName);
        Assign(_kerb, KerbClipName);
        Assign(_wind, WindClipName);
    }

    protected override void Start()
    {
        var dice = Scene!.Random.Stream("RoadNoise " + (_vehicle?.Name ?? Name));
        Begin(_roar, dice);
        Begin(_kerb, dice);
        Begin(_wind, dice);
    }

    protected override void Update()
    {
        if (!AudioOutput.IsHeard || _vehicle?.Rigid is not { } body)
        {
            return;
        }

        var speed = body.Velocity.Length();
        var (grounded, kerb, offRoad) = Footing(_vehicle);
        var t = 1f - MathF.Exp(-Glide * Time.DeltaTime);
        Drive(_roar, RoadNoiseMix.RoarGain(speed, grounded, offRoad), RoadNoiseMix.RoarPitch(speed), t);
        Drive(_kerb, RoadNoiseMix.KerbGain(speed, kerb), RoadNoiseMix.KerbPitch(speed), t);
        Drive(_wind, RoadNoiseMix.WindGain(speed), RoadNoiseMix.WindPitch(speed), t);
    }

    /// <summary>Shares of the wheels that touch the ground, ride a kerb, and stand off the road.</summary>
    private static (float Grounded, float Kerb, float OffRoad) Footing(VehicleController vehicle)
    {
        var wheels = vehicle.Wheels;
        if (wheels.Count == 0)
        {
            return (1f, 0f, 0f);
        }

        int grounded = 0, kerb = 0, offRoad = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].Collider.IsGrounded)
            {
                continue;
            }

            grounded++;
            var effects = wheels[i].Effects;
            if (effects.WheelOnPenaltySurface)
            {
                offRoad++;
            }
            else if (effects.CurrentPhysicMaterial is { } material && MaterialNames.Matches(KerbMaterialName, material.Name))
            {
                kerb++;
            }
        }

        float n = wheels.Count;
        return (grounded / n, kerb / n, offRoad / n);
    }

    private static void Drive(AudioSource? source, float gain, float pitch, float t)
    {
        if (source is null)
        {
            return;
        }

        source.Volume = MathUtil.LerpUnclamped(source.Volume, gain, t);
        source.Pitch = pitch;
        if (source.Volume < Silent)
        {
            source.Pause();
        }
        else
        {
            source.UnPause();
        }
    }

    private static AudioSource Layer(SceneObject parent, string name)
    {
        var layer = new SceneObject(name);
        layer.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var source = layer.AddComponent<AudioSource>();
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        source.Volume = 0f;
        return source;
    }

    private static void Assign(AudioSource? source, string clip)
    {
        if (source is not null)
        {
            source.Clip = Resources.LoadAsset<AudioClip>(clip);
        }
    }

    private static void Begin(AudioSource? source, RandomStream dice)
    {
        if (source?.Clip is { } clip)
        {
            source.Play(dice.Range(0f, clip.Length));
            source.Pause();
        }
    }
}
