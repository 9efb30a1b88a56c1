using System.Numerics;
using Engine.Core;

namespace Kestrel;

public sealed partial class Statistics
{
    /// <summary>The racer's speed in metres per second over the last frame.</summary>
    private float CurrentSpeed()
    {
        var dt = Time.DeltaTime;
        return dt > 0f ? Vector3.Distance(lastPosition, Transform.Position) / dt : 0f;
    }
}
