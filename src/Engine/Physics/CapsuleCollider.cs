using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule of <see cref="radius"/> and total <see cref="height"/> (caps included) around
/// <see cref="center"/>, along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private int _builtDirection;

    internal override void BuildShapes(List<ShapePart> shapes, Vector3 scale)
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
        var r = MathF.Max(MathF.Abs(radius) * ShapeFactory.MaxAbs(scale), 1e-3f);
        var length = MathF.Max(MathF.Abs(height) * AxisScale(scale) - 2f * r, 0f);
        var rotation = direction switch
        {
            0 => Rotation.Euler(0f, 0f, 90f),
            2 => Rotation.Euler(90f, 0f, 0f),
            _ => Quaternion.Identity,
        };

        shapes.Add(new ShapePart(new CapsuleShape(r, length), center * scale, rotation));
    }

    internal override bool ShapeChanged() =>
        _builtCenter != center || _builtRadius != radius || _builtHeight != height || _builtDirection != direction;

    internal override void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        var r = MathF.Abs(radius) * ShapeFactory.MaxAbs(scale);
        var half = MathF.Max(MathF.Abs(height) * AxisScale(scale) * 0.5f, r);
        var extent = direction switch
        {
            0 => new Vector3(half, r, r),
            2 => new Vector3(r, r, half),
            _ => new Vector3(r, half, r),
        };

        min = center * scale - extent;
        max = center * scale + extent;
    }

    private float AxisScale(Vector3 scale) => MathF.Abs(direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y });
}
