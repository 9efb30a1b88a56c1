using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Smoke, dust and sparks: camera-facing squares born at the object, sent along its forward
/// within a cone, growing and fading over their life. Simulated here each frame; the host only
/// draws <see cref="Particles"/>[0..<see cref="Count"/>).
/// </summary>
public sealed class ParticleEmitter : Component
{
    public bool Emitting { get; set; } = true;

    /// <summary>Particles born per second while emitting.</summary>
    public float RateOverTime { get; set; } = 20f;

    public float Lifetime { get; set; } = 1.5f;

    public float StartSpeed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone around the forward in which particles leave.</summary>
    public float SpreadAngle { get; set; } = 15f;

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 1f;

    public Color StartColor { get; set; } = new(1f, 1f, 1f, 0.8f);

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration in m/s² (negative Y makes sparks fall, positive makes smoke rise).</summary>
    public Vector3 Gravity { get; set; } = Vector3.Zero;

    public int MaxParticles { get; set; } = 200;

    public Texture? Texture { get; private set; }

    /// <summary>Seed of this emitter's own random numbers (the game's sequence is not touched).</summary>
    public int Seed { get; private set; } = 1;

    private Particle[] _particles = [];
    private float _toEmit;
    private Random? _random;

    public Particle[] Particles => _particles;

    public int Count { get; private set; }

    /// <summary>Births particles now, whether emitting or not (a burst of sparks).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (var i = 0; i < count && Count < _particles.Length; i++)
        {
            _particles[Count++] = NewParticle();
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Advances every particle and births new ones (called each frame).</summary>
    public void Simulate(float deltaTime)
    {
        EnsureCapacity();
        for (var i = Count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--Count];
                continue;
            }

            p.Velocity += Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            var t = p.Age / p.Lifetime;
            p.Size = MathUtil.LerpUnclamped(StartSize, EndSize, t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }

        if (!Emitting)
        {
            _toEmit = 0f;
            return;
        }

        _toEmit += RateOverTime * deltaTime;
        var whole = (int)_toEmit;
        _toEmit -= whole;
        Emit(whole);
    }

    protected internal override void Update()
    {
        if (Screen.IsShown)
        {
            Simulate(Time.DeltaTime);
        }
    }

    protected internal override void OnEnable() => Scene?.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderRegistry>()?.Remove(this);

    private void EnsureCapacity()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            Count = Math.Min(Count, max);
        }
    }

    private Particle NewParticle()
    {
        _random ??= new Random(Seed);
        var spread = SpreadAngle * MathUtil.Deg2Rad;
        var cosTheta = 1f - (float)_random.NextDouble() * (1f - MathF.Cos(spread));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = (float)_random.NextDouble() * MathF.Tau;
        var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        return new Particle
        {
            Position = Transform.Position,
            Velocity = Vector3.Transform(local, Transform.Rotation) * StartSpeed,
            Lifetime = MathF.Max(1e-3f, Lifetime),
            Size = StartSize,
            Color = StartColor,
        };
    }
}
