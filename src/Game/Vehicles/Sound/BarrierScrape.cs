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
/// the bodywork slides past it, heard where it touches. The hit itself is the crash sound's job.
/// A sliding contact breaks and re-forms every physics step, so the barrier is found with four
/// short rays out of the body's flanks (front and rear, left and right) rather than from contact
/// events. They are cast only while the vehicle moves within earshot of the listener, the front
/// pair and the rear pair on alternate frames.
/// </summary>
public sealed class BarrierScrape : Component
{
    public const string ObjectName = "Barrier Scrape";
    public const string ClipName = "Scrape";
    public const string BarrierMaterialName = "Barrier";

    /// <summary>Sliding slower than this (m/s) makes no sound, and the rays are not cast.</summary>
    public const float QuietSlide = 1f;

    /// <summary>How far past the flank a barrier still counts as touching (m).</summary>
    public const float Reach = 0.12f;

    /// <summary>Beyond this distance from the listener (m) a scrape could not be heard over the pack: no rays.</summary>
    public const float HearingRange = 80f;

    private const float Silent = 0.002f;

    private AudioSource? _source;
    private Rigidbody? _body;
    private float _slide;
    private float _frontSlide;
    private float _rearSlide;
    private bool _rearTurn;

    /// <summary>Half the body's width, measured from the vehicle's middle (m).</summary>
    public float HalfWidth { get; init; } = 0.9f;

    /// <summary>How far ahead of and behind the middle the flank rays start (m).</summary>
    public float HalfLength { get; init; } = 1.4f;

    /// <summary>Height of the rays above the vehicle's origin (m).</summary>
    public float ProbeHeight { get; init; } = 0.5f;

    public AudioSource? Source => _source;

    /// <summary>The sliding speed along the barrier this frame; 0 when none is touched (m/s).</summary>
    public float Slide => _slide;

    /// <summary>Adds the scrape and its loop under the vehicle's root, with the body's size.</summary>
    public static BarrierScrape Build(SceneObject root, float halfWidth = 0.9f, float halfLength = 1.4f, float probeHeight = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scrape = (BarrierScrape)root.AddComponent(new BarrierScrape { HalfWidth = halfWidth, HalfLength = halfLength, ProbeHeight = probeHeight });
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
        _body = GetComponent<Rigidbody>();
        if (_source is not null)
        {
            _source.Clip = Resources.LoadAsset<AudioClip>(ClipName);
        }
    }

    protected override void Update()
    {
        if (_source is null || !AudioOutput.IsHeard)
        {
            return;
        }

        if (_body is { } body && Scene is { } scene && body.Velocity.LengthSquared() > QuietSlide * QuietSlide && InEarshot(scene))
        {
            var slide = Probe(scene.GetSystem<PhysicsWorld>(), body, _rearTurn ? -HalfLength : HalfLength);
            if (_rearTurn)
            {
                _rearSlide = slide;
            }
            else
            {
                _frontSlide = slide;
            }

            _rearTurn = !_rearTurn;
        }
        else
        {
            _frontSlide = _rearSlide = 0f;
        }

        _slide = MathF.Max(_frontSlide, _rearSlide);

        var target = Gain(_slide);
        var rate = target > _source.Volume ? 30f : 8f;
        _source.Volume = MathUtil.LerpUnclamped(_source.Volume, target, 1f - MathF.Exp(-rate * Time.DeltaTime));
        if (_slide > 0f)
        {
            _source.Pitch = PitchFor(_slide);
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

    private bool InEarshot(Scene scene) =>
        scene.FindSystem<AudioRegistry>()?.Listener is { } listener
        && Vector3.DistanceSquared(listener.Transform.Position, Transform.Position) < HearingRange * HearingRange;

    /// <summary>Casts a pair of flank rays this far ahead of the middle; returns the slide along a barrier they touch (0 for none) and moves the loop there.</summary>
    private float Probe(PhysicsWorld world, Rigidbody body, float ahead)
    {
        var right = Transform.Right;
        var origin = Transform.Position + Transform.Up * ProbeHeight + Transform.Forward * ahead;
        var velocity = body.Velocity;
        var fastest = 0f;
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? right : -right;
            if (!world.Raycast(origin, side, out var hit, HalfWidth + Reach, Physics.DefaultRaycastLayers, body)
                || hit.Material is not { } material || !MaterialNames.Matches(BarrierMaterialName, material.Name))
            {
                continue;
            }

            var along = velocity - hit.Normal * Vector3.Dot(velocity, hit.Normal);
            var slide = along.Length();
            if (slide > fastest)
            {
                fastest = slide;
                _source!.Transform.Position = hit.Point;
            }
        }

        return fastest;
    }
}
