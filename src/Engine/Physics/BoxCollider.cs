/*
 * Turns a centre and size into one scaled box shape, and remembers the values it built from so
 * that ShapeChanged can tell when they were edited.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full lengths) around <see cref="Center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    internal override void BuildShapes(List<ShapePart> shapes, Vector3 scale)
    {
        _builtCenter = Center;
        _builtSize = Size;
        // Abs undoes mirroring by a negative scale, and the floor keeps a flat box solid: a Size.Y
        // of 0 becomes 0.001.
        var s = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(1e-3f));
        shapes.Add(new ShapePart(new BoxShape(s.X, s.Y, s.Z), Center * scale, Quaternion.Identity));
    }

    internal override bool ShapeChanged() => _builtCenter != Center || _builtSize != Size;

    internal override void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        var half = Vector3.Abs(Size * scale) * 0.5f;
        min = Center * scale - half;
        max = Center * scale + half;
    }
}
