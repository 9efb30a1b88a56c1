/*
 * Turns radius, total height and axis into one capsule shape, keeping the built values for
 * ShapeChanged to compare. BuildShapes and LocalBounds must size the capsule alike, so both scale
 * the radius by one common factor and the height by the scale along the capsule's axis.
 */
using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) around
/// <see cref="Center"/>, along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; private set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; private set; } = 1;
    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private int _builtDirection;

    internal override void BuildShapes(List<ShapePart> shapes, Vector3 scale)
    {
        _builtCenter = Center;
        _builtRadius = Radius;
        _builtHeight = Height;
        _builtDirection = Direction;
        var r = MathF.Max(MathF.Abs(Radius) * ShapeFactory.MaxAbs(scale), 1e-3f);
        // CapsuleShape takes the length between the cap centres, so both caps come off: height 2
        // with radius 0.5 leaves 1. A height below the diameter gives 0, a sphere.
        var length = MathF.Max(MathF.Abs(Height) * AxisScale(scale) - 2f * r, 0f);
        // The shape is built along Y; a quarter turn lays it along X or Z, and its symmetry makes
        // the turn's sign irrelevant.
        var rotation = Direction switch
        {
            0 => Rotation.Euler(0f, 0f, 90f),
            2 => Rotation.Euler(90f, 0f, 0f),
            _ => Quaternion.Identity,
        };

        shapes.Add(new ShapePart(new CapsuleShape(r, length), Center * scale, rotation));
    }

    internal override bool ShapeChanged() =>
        _builtCenter != Center || _builtRadius != Radius || _builtHeight != Height || _builtDirection != Direction;

    internal override void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        var r = MathF.Abs(Radius) * ShapeFactory.MaxAbs(scale);
        // Never less than the radius, matching the sphere that a too-short capsule becomes.
        var half = MathF.Max(MathF.Abs(Height) * AxisScale(scale) * 0.5f, r);
        var extent = Direction switch
        {
            0 => new Vector3(half, r, r),
            2 => new Vector3(r, r, half),
            _ => new Vector3(r, half, r),
        };

        min = Center * scale - extent;
        max = Center * scale + extent;
    }

    private float AxisScale(Vector3 scale) => MathF.Abs(Direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y });
}
