using Engine.Audio;
using Engine.Core;
using Kestrel.Vehicles.Wheels;

namespace Kestrel.Vehicles.Sound;

/// <summary>
/// One skid voice for an axle, sitting between its wheels: it plays the surface loop of the
/// louder wheel at that wheel's skid level, so a car sounds two tyre voices rather than four
/// copies of one loop. The surface changes only when another wheel is clearly louder, so two
/// wheels sliding alike on grass and asphalt do not flip the loop every frame.
/// </summary>
public sealed class TyreVoice : Component
{
    public const string FrontObjectName = "Front Tyres";
    public const string RearObjectName = "Rear Tyres";

    /// <summary>A wheel on another surface takes the voice over once it is this much louder.</summary>
    public const float SurfaceSwitchMargin = 0.1f;

    /// <summary>The heard level glides over this time constant (s): the wheels set theirs in steps.</summary>
    public const float Glide = 0.05f;

    private WheelEffects[] _wheels = [];
    private AudioSource? _source;
    private float _phase;

    public IReadOnlyList<WheelEffects> Wheels => _wheels;

    public AudioSource? Source => _source;

    /// <summary>
    /// A voice for each axle of the vehicle's wheels (wheels mounted level front to back share
    /// one), front first, each at the middle of its wheels.
    /// </summary>
    public static IReadOnlyList<TyreVoice> BuildAxles(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var axles = root.GetComponentsInChildren<WheelEffects>()
            .GroupBy(w => MathF.Round(root.Transform.InverseTransformPoint(w.Transform.Position).Z, 2))
            .OrderByDescending(g => g.Key)
            .ToList();
        var voices = new List<TyreVoice>(axles.Count);
        for (var i = 0; i < axles.Count; i++)
        {
            var name = i == 0 ? FrontObjectName : RearObjectName;
            voices.Add(Build(root, name, [.. axles[i]]));
        }

        return voices;
    }

    /// <summary>A voice for the given wheels under the root, placed at their middle.</summary>
    public static TyreVoice Build(SceneObject root, string name, WheelEffects[] wheels)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(wheels);
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var middle = System.Numerics.Vector3.Zero;
        foreach (var wheel in wheels)
        {
            middle += root.Transform.InverseTransformPoint(wheel.Transform.Position);
            wheel.HasSkidSound = true;
        }

        obj.Transform.LocalPosition = wheels.Length > 0 ? middle / wheels.Length : middle;
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0f;
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.VolumeGlide = Glide;
        var voice = obj.AddComponent<TyreVoice>();
        voice._wheels = wheels;
        voice._source = source;
        return voice;
    }

    protected override void Start()
    {
        // Each voice starts its loops at its own point, so the axles of a pack never sound in step.
        var owner = Transform.Parent?.SceneObject.Name ?? string.Empty;
        _phase = Scene!.Random.Stream("TyreVoice " + owner + " " + Name).Range(0f, 10f);
    }

    protected override void LateUpdate()
    {
        if (_source is null || !AudioOutput.IsHeard)
        {
            return;
        }

        var current = _source.Clip;
        var loudest = 0f;
        var onCurrent = 0f;
        AudioClip? loudestClip = null;
        foreach (var wheel in _wheels)
        {
            if (wheel.SkidSound is not { } clip)
            {
                continue;
            }

            var level = wheel.SkidVolume;
            if (ReferenceEquals(clip, current))
            {
                onCurrent = MathF.Max(onCurrent, level);
            }

            if (loudestClip is null || level > loudest)
            {
                loudest = level;
                loudestClip = clip;
            }
        }

        if (loudestClip is null)
        {
            return;
        }

        if (current is null || (!ReferenceEquals(loudestClip, current) && loudest > onCurrent + SurfaceSwitchMargin))
        {
            _source.Clip = loudestClip;
        }

        _source.Volume = loudest;
        if (!_source.IsPlaying)
        {
            _source.Play(_phase);
        }
    }
}
