using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override void BuildShapes(List<ShapePart> shapes, Vector3 scale)
    {
        _builtCenter = center;
        _builtRadius = radius;
        shapes.Add(new ShapePart(new SphereShape(ScaledRadius(scale)), center * scale, Quaternion.Identity));
    }

    internal override bool ShapeChanged() => _builtCenter != center || _builtRadius != radius;

    internal override void LocalBounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        var r = new Vector3(ScaledRadius(scale));
        min = center * scale - r;
        max = center * scale + r;
    }

    private float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(radius) * ShapeFactory.MaxAbs(scale), 1e-3f);
}
