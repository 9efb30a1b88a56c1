/*
 * Moves its own object above the object tagged Player, with position and yaw switched separately
 * by two flags. Update finds the target again when it is not alive; LateUpdate then copies the
 * pose.
 */
using Engine.Core;
using Engine.Mathematics;

namespace Kestrel.Presentation.Cameras;

/// <summary>Keeps the top-down minimap camera over the player's vehicle, optionally turning with it.</summary>
public sealed class MinimapFollowTarget : Component
{
    public SceneObject? Target { get; private set; }
    public float Height { get; private set; } = 100f;
    public bool FollowPosition { get; set; }
    public bool FollowRotation { get; set; }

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

        var t = Target!.Transform;
        if (FollowRotation)
        {
            var own = Transform.EulerAngles;
            // Only yaw comes from the target; keeping the own X and Z preserves the downward tilt.
            Transform.Rotation = Rotation.Euler(own.X, t.EulerAngles.Y, own.Z);
        }

        if (FollowPosition)
        {
            // Height is absolute, so hills under the vehicle do not move the camera.
            Transform.Position = new System.Numerics.Vector3(t.Position.X, Height, t.Position.Z);
        }
    }
}
