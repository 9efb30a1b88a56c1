using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The matrices of a planar reflection. Planes are (a, b, c, d) with (a, b, c) the unit normal:
/// a point p lies on the plane where a·x + b·y + c·z + d = 0 and on its front where that is positive.
/// </summary>
public static class ReflectionMath
{
    /// <summary>
    /// The reflection about a plane, in System.Numerics layout (row vectors: use it with
    /// <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>): the upper 3×3 is I − 2·n·nᵀ and the
    /// translation row is −2·d·n.
    /// </summary>
    public static Matrix4x4 ReflectionMatrix(Vector4 plane)
    {
        var (a, b, c, d) = (plane.X, plane.Y, plane.Z, plane.W);
        return new Matrix4x4(
            1f - 2f * a * a, -2f * a * b, -2f * a * c, 0f,
            -2f * b * a, 1f - 2f * b * b, -2f * b * c, 0f,
            -2f * c * a, -2f * c * b, 1f - 2f * c * c, 0f,
            -2f * d * a, -2f * d * b, -2f * d * c, 1f);
    }

    /// <summary>
    /// The mirror's plane seen from a camera: the surface point moved by the offset along the
    /// normal, both taken into the camera's space; sideSign −1 turns the plane round.
    /// </summary>
    public static Vector4 CameraSpacePlane(Matrix4x4 worldToCamera, Vector3 position, Vector3 normal, float sideSign, float offset)
    {
        var point = Vector3.Transform(position + normal * offset, worldToCamera);
        var cameraNormal = Vector3.Normalize(Vector3.TransformNormal(normal, worldToCamera)) * sideSign;
        return new Vector4(cameraNormal, -Vector3.Dot(point, cameraNormal));
    }

    /// <summary>
    /// An OpenGL-style projection (column vectors, M[row, column] as Mrc, looking down −Z) made
    /// oblique: its near plane becomes the clip plane, given in the same view space, whose front
    /// is kept. Depth precision is spent between that plane and the far plane.
    /// </summary>
    public static Matrix4x4 ObliqueProjection(Matrix4x4 projection, Vector4 clipPlane)
    {
        if (!Matrix4x4.Invert(projection, out var inverse))
        {
            return projection;
        }

        // The corner of the view volume opposite the plane, taken back into view space.
        var corner = new Vector4(MathF.Sign(clipPlane.X), MathF.Sign(clipPlane.Y), 1f, 1f);
        var q = Vector4.Transform(corner, Matrix4x4.Transpose(inverse));
        var c = clipPlane * (2f / Vector4.Dot(clipPlane, q));
        var result = projection;
        result.M31 = c.X - projection.M41;
        result.M32 = c.Y - projection.M42;
        result.M33 = c.Z - projection.M43;
        result.M34 = c.W - projection.M44;
        return result;
    }
}
