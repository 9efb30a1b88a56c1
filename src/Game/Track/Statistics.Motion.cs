using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Kestrel.Track;

public sealed partial class Statistics
{
    /// <summary>The racer's speed in metres per second: its body's, or measured over the last frame for a body moved by hand.</summary>
    private float CurrentSpeed()
    {
        if (GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            return body.Velocity.Length();
        }

        var dt = Time.DeltaTime;
        return dt > 0f ? Vector3.Distance(_lastPosition, Transform.Position) / dt : 0f;
    }
}
