using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel.Vehicles.Surfaces;

namespace Kestrel.Vehicles.Sound;

/// <summary>
/// The grinding loop while a vehicle slides along a barrier: loudness and pitch from how fast
/// the bodywork slides past it, heard at the contact. The hit itself is the crash sound's job;
/// this only carries on while the contact lasts and fades when it ends.
/// </summary>
public sealed class BarrierScrape : Component
{
    public const string ObjectName = "Barrier Scrape";
    public const string ClipName = "Scrape";
    public const string BarrierMaterialName = "Barrier";

    /// <summary>Sliding slower than this (m/s) makes no sound.</summary>
    public const float QuietSlide = 1f;

    private const float Silent = 0.002f;

    private AudioSource? _source;
    private float _slide;
    private float _lastTouch = float.NegativeInfinity;
    private Vector3 _contact;

    public AudioSource? Source => _source;

    /// <summary>The sliding speed of the last barrier contact (m/s).</summary>
    public float Slide => _slide;

    /// <summary>Adds the scrape to the vehicle's root (collision callbacks arrive on the body's own object).</summary>
    public static BarrierScrape Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scrape = root.AddComponent<BarrierScrape>();
        var obj = new SceneObject(ObjectName);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var source = obj.AddComponent<AudioSource>();
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.Volume = 0f;
        scrape._source = source;
        return scrape;
    }

    /// <summary>Volume for a sliding speed: from nothing at a brush to full past 25 m/s.</summary>
    public static float Gain(float slide) => 0.8f * MathF.Pow(Math.Clamp((slide - QuietSlide) / 24f, 0f, 1f), 0.7f);

    public static float PitchFor(float slide) => 0.8f + 0.5f * Math.Clamp(slide / 30f, 0f, 1f);

    protected override void Awake()
    {
        if (_source is not null)
        {
            _source.Clip = Resources.LoadAsset<AudioClip>(ClipName);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Touch(collision);

    protected override void OnCollisionStay(Collision collision) => Touch(collision);

    protected override void Update()
    {
        if (_source is null)
        {
            return;
        }

        // A contact lives while a physics step in the last two reported it.
        var touching = Time.FixedElapsed - _lastTouch <= 2.5f * Time.FixedDeltaTime;
        var target = touching ? Gain(_slide) : 0f;
        var rate = target > _source.Volume ? 30f : 8f;
        _source.Volume = MathUtil.LerpUnclamped(_source.Volume, target, 1f - MathF.Exp(-rate * Time.DeltaTime));
        _source.Pitch = PitchFor(_slide);
        if (touching)
        {
            _source.Transform.Position = _contact;
        }

        if (_source.Volume < Silent)
        {
            _source.Stop();
        }
        else if (!_source.IsPlaying)
        {
            _source.Play();
        }
    }

    private void Touch(Collision collision)
    {
        if (collision.ContactCount == 0 || collision.Collider.Material is not { } material || !MaterialNames.Matches(BarrierMaterialName, material.Name))
        {
            return;
        }

        var normal = collision.GetContact(0).Normal;
        var velocity = collision.RelativeVelocity;
        var along = velocity - normal * Vector3.Dot(velocity, normal);
        _slide = along.Length();
        _lastTouch = Time.FixedElapsed;
        _contact = collision.GetContact(0).Point;
    }
}
