using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> (full lengths) around <see cref="center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    internal override void BuildShapes(List<ShapePart> shapes, Vector3 scale)
    {
        _builtCenter = center;
        _builtSize = size;
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        shapes.Add(new ShapePart(new BoxShape(s.X, s.Y, s.Z), center * scale, Quaternion.Identity));
    }

    internal override bool ShapeChanged() => _builtCenter != center || _builtSize != size;

    internal override void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        var half = Vector3.Abs(size * scale) * 0.5f;
        min = center * scale - half;
        max = center * scale + half;
    }
}
