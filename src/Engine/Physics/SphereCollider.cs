/*
 * Supplies a sphere's physics shape and its local bounds, both sized through ScaledRadius so that
 * they agree, and reports when centre or radius differ from the values last built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; private set; }
    public float Radius { get; set; } = 0.5f;
    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override void BuildShapes(List<ShapePart> shapes, Vector3 scale)
    {
        // Remembered unscaled, so ShapeChanged reacts to the collider's own values and not to a
        // change of scale.
        _builtCenter = Center;
        _builtRadius = Radius;
        shapes.Add(new ShapePart(new SphereShape(ScaledRadius(scale)), Center * scale, Quaternion.Identity));
    }

    internal override bool ShapeChanged() => _builtCenter != Center || _builtRadius != Radius;

    internal override void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        var r = new Vector3(ScaledRadius(scale));
        min = Center * scale - r;
        max = Center * scale + r;
    }

    /// <summary>
    /// A negative radius or mirrored scale counts by its size, and the floor keeps the sphere from
    /// vanishing when either is zero.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(Radius) * ShapeFactory.MaxAbs(scale), 1e-3f);
}
