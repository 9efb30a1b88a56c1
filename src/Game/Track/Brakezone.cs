using Engine.Core;

namespace Kestrel.Track;

/// <summary>A trigger volume before a bend: opponents inside it brake down to the target speed.</summary>
public sealed class Brakezone : Component
{
    public float TargetSpeed { get; set; } = 50f;
}
