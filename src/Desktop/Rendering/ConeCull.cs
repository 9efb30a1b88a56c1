using System.Numerics;
using Engine.Mathematics;
using EngineCamera = Engine.Rendering.Camera;
using EngineMesh = Engine.Rendering.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// A cheap visibility test: a mesh's bounding sphere against the cone around the camera's view
/// (wide enough for the picture's corners) and the far plane, and against a least size on
/// screen: parts that would cover only a few pixels (a distant wheel, a rider's arm) are left out.
/// A top-down map's box view keeps what overlaps its box and is at least its own least size
/// across (the map's racers are small, so the perspective least size does not apply there).
/// </summary>
internal readonly struct ConeCull
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly float _sin;
    private readonly float _cos;
    private readonly float _far;
    private readonly bool _orthographic;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _halfWidth;
    private readonly float _halfHeight;
    private readonly float _leastOrthographicRadius;
    private readonly float _leastRadiusPerMetre;

    /// <param name="far">The far plane in use.</param>
    /// <param name="pixelHeight">The picture's height in pixels.</param>
    /// <param name="leastPixels">Radius on screen below which a mesh is not drawn.</param>
    /// <param name="mapLeastPixels">The same for a top-down (orthographic) view.</param>
    public ConeCull(EngineCamera camera, float aspect, float far, float pixelHeight, float leastPixels, float mapLeastPixels)
    {
        _eye = camera.Transform.Position;
        _forward = camera.Transform.Forward;
        _far = far;
        _orthographic = camera.Orthographic;
        _right = camera.Transform.Right;
        _up = camera.Transform.Up;
        _halfHeight = camera.OrthographicSize;
        _halfWidth = camera.OrthographicSize * aspect;
        _leastOrthographicRadius = mapLeastPixels * 2f * camera.OrthographicSize / MathF.Max(1f, pixelHeight);
        var tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        _leastRadiusPerMetre = leastPixels * tan / MathF.Max(1f, pixelHeight * 0.5f);
        var half = MathF.Atan(tan * MathF.Sqrt(1f + aspect * aspect));
        _sin = MathF.Sin(half);
        _cos = MathF.Cos(half);
    }

    public bool Visible(EngineMesh mesh, Matrix4x4 world)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
        var v = centre - _eye;
        var along = Vector3.Dot(v, _forward);
        if (_orthographic)
        {
            return radius >= _leastOrthographicRadius && along >= -radius && along <= _far + radius
                && MathF.Abs(Vector3.Dot(v, _right)) <= _halfWidth + radius
                && MathF.Abs(Vector3.Dot(v, _up)) <= _halfHeight + radius;
        }

        if (along < -radius || along > _far + radius || radius < along * _leastRadiusPerMetre)
        {
            return false;
        }

        var lateral = MathF.Sqrt(MathF.Max(0f, v.LengthSquared() - along * along));
        return lateral * _cos - along * _sin <= radius;
    }
}
