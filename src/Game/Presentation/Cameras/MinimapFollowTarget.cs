using Engine.Core;
using Engine.Mathematics;

namespace Kestrel;

/// <summary>Keeps the top-down minimap camera over the player's vehicle, optionally turning with it.</summary>
public sealed class MinimapFollowTarget : Component
{
    public SceneObject? target;
    public float height = 100f;
    public bool followPosition;
    public bool followRotation;

    protected override void Update()
    {
        if (!SceneObject.IsAlive(target))
        {
            target = Scene?.FindWithTag("Player");
        }
    }

    protected override void LateUpdate()
    {
        if (!SceneObject.IsAlive(target))
        {
            return;
        }

        var t = target!.Transform;
        if (followRotation)
        {
            var own = Transform.EulerAngles;
            Transform.Rotation = Rotation.Euler(own.X, t.EulerAngles.Y, own.Z);
        }

        if (followPosition)
        {
            Transform.Position = new System.Numerics.Vector3(t.Position.X, height, t.Position.Z);
        }
    }
}
