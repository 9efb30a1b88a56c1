using System.Numerics;

namespace Kestrel.Track;

/// <summary>A point on the racing line: where it is and which way the track runs there (unit length).</summary>
public readonly struct RoutePoint
{
    public readonly Vector3 Position;
    public readonly Vector3 Direction;

    public RoutePoint(Vector3 position, Vector3 direction)
    {
        this.Position = position;
        this.Direction = direction;
    }
}
