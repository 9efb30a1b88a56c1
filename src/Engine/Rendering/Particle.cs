using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>One live billboard of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
