using System.Numerics;
using Engine.Core;
using Kestrel.Race;

namespace Kestrel.Presentation.Markers;

/// <summary>
/// A marker hovering at a fixed height over a racer and turning with its heading, on the layer
/// only the minimap camera draws: the minimap shows every racer by it.
/// </summary>
public sealed class RacerPointer : Component, IRacerMarker
{
    /// <summary>Metres above the racer's starting height.</summary>
    public float Height { get; init; } = 25f;

    public SceneObject? Target { get; private set; }

    /// <summary>The fixed height the marker hovers at, taken when it starts.</summary>
    public float WantedHeight { get; private set; }

    public void Attach(SceneObject racer) => Target = racer;

    protected override void Start()
    {
        if (Target is not null)
        {
            WantedHeight = Target.Transform.Position.Y + Height;
        }
    }

    protected override void LateUpdate()
    {
        if (!SceneObject.IsAlive(Target))
        {
            return;
        }

        var t = Target!.Transform;
        var q = t.Rotation;
        var heading = Quaternion.Normalize(new Quaternion(0f, q.Y, 0f, q.W));
        Transform.SetPositionAndRotation(new Vector3(t.Position.X, WantedHeight, t.Position.Z), heading);
    }
}
