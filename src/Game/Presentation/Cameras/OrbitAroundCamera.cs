using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Kestrel.Presentation.Cameras;

/// <summary>
/// Circles the player's vehicle at a fixed distance and height behind the results, on real
/// time so it keeps turning while the game is paused.
/// </summary>
public sealed class OrbitAroundCamera : Component
{
    public SceneObject? Target { get; private set; }
    public float Distance { get; init; } = 7f;
    public float Height { get; init; } = 1f;

    /// <summary>Degrees per real second.</summary>
    public float RotateSpeed { get; init; } = 5f;

    /// <summary>The orbit angle in degrees; only its value modulo 360 matters.</summary>
    public float Angle { get; private set; }

    protected override void Update()
    {
        if (!SceneObject.IsAlive(Target))
        {
            Target = Scene?.FindWithTag("Player");
        }
    }

    protected override void LateUpdate()
    {
        if (!SceneObject.IsAlive(Target))
        {
            return;
        }

        Angle += Time.UnscaledDeltaTime * RotateSpeed;
        var r = Rotation.Euler(0f, Angle, 0f);
        var aim = Target!.Transform.Position;
        Transform.SetPositionAndRotation(aim + Vector3.Transform(new Vector3(0f, Height, -Distance), r), r);
        Transform.LookAt(aim);
    }
}
