using System.Numerics;
using Engine.Rendering;
using EngineCamera = Engine.Rendering.Camera;

namespace Desktop.Rendering;

/// <summary>
/// The projection changes a reflection camera asks for: the oblique near plane on the mirror's
/// surface and the left-right flip of a mirror's picture. Raylib's matrices here are column
/// vectors with M[row, column], looking down −Z in a view space whose X and Y are the engine
/// camera's, so an engine camera-space plane (a, b, c, d) is (a, b, −c, d) there.
/// </summary>
internal static class MirrorProjection
{
    public static Matrix4x4 Apply(EngineCamera camera, Matrix4x4 projection)
    {
        if (camera.ObliqueClipPlane is { } plane)
        {
            projection = ReflectionMath.ObliqueProjection(projection, new Vector4(plane.X, plane.Y, -plane.Z, plane.W));
        }

        if (camera.Mirrored)
        {
            projection.M11 = -projection.M11;
            projection.M12 = -projection.M12;
            projection.M13 = -projection.M13;
            projection.M14 = -projection.M14;
        }

        return projection;
    }
}
