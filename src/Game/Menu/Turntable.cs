using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Kestrel.Menu;

/// <summary>Turns the garage's vehicle stand slowly about the vertical, in real time (a pause does not stop it).</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; init; } = 6f;

    protected override void Update() =>
        Transform.Rotation = Rotation.AngleAxis(Speed * Time.UnscaledDeltaTime, Vector3.UnitY) * Transform.Rotation;
}
