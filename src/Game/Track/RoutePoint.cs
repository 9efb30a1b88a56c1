using System.Numerics;

namespace Kestrel;

/// <summary>A point on the racing line: where it is and which way the track runs there (unit length).</summary>
public readonly struct RoutePoint
{
    public readonly Vector3 position;
    public readonly Vector3 direction;

    public RoutePoint(Vector3 position, Vector3 direction)
    {
        this.position = position;
        this.direction = direction;
    }
}
