/*
 * Checks the reflection matrix, the camera-space clip plane and the oblique projection against
 * values worked out by hand. Planes are passed as a Vector4 of unit normal and distance d, with
 * n·p + d = 0 on the surface. Two matrix layouts meet here: the reflection matrix is applied to
 * row vectors as System.Numerics does, while the projections are written for column vectors and
 * pass through Clip, which transposes them. Depth builds on Clip to give the value after the
 * perspective divide.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ReflectionMathTests
{
    private static readonly float Root = MathF.Sqrt(0.5f);

    /// <summary>Worked by hand: a floor one metre up, a wall at x = 2, and a 45-degree plane through the origin.</summary>
    [Theory]
    [InlineData(0f, 1f, 0f, -1f, 3f, 5f, 2f, 3f, -3f, 2f)]
    [InlineData(1f, 0f, 0f, -2f, 5f, 1f, 1f, -1f, 1f, 1f)]
    [InlineData(0.70710678f, 0.70710678f, 0f, 0f, 1f, 0f, 0f, 0f, -1f, 0f)]
    public void A_point_is_mirrored_across_the_plane(float a, float b, float c, float d, float x, float y, float z, float rx, float ry, float rz)
    {
        // For the floor (0, 1, 0, −1) the point (3, 5, 2) lies 4 above the plane, so it moves down
        // by twice that, to y = −3.
        var mirrored = Vector3.Transform(new Vector3(x, y, z), ReflectionMath.ReflectionMatrix(new Vector4(a, b, c, d)));

        Assert.Equal(rx, mirrored.X, 4);
        Assert.Equal(ry, mirrored.Y, 4);
        Assert.Equal(rz, mirrored.Z, 4);
    }

    [Fact]
    public void The_matrix_holds_i_minus_two_n_n_and_the_translation_minus_two_d_n()
    {
        // With n = (Root, Root, 0) and d = −3, M11 is 1 − 2·0.5 = 0, M12 is −2·0.5 = −1, and the
        // translation −2·d·n is 6·Root in X and Y. It sits in the fourth row because vectors are
        // rows.
        var m = ReflectionMath.ReflectionMatrix(new Vector4(Root, Root, 0f, -3f));

        Assert.Equal(0f, m.M11, 5);
        Assert.Equal(-1f, m.M12, 5);
        Assert.Equal(1f, m.M33, 5);
        Assert.Equal(6f * Root, m.M41, 4);
        Assert.Equal(6f * Root, m.M42, 4);
        Assert.Equal(0f, m.M43, 5);
        Assert.Equal(1f, m.M44, 5);
    }

    [Fact]
    public void The_camera_space_plane_is_the_surface_moved_by_the_offset_and_seen_from_the_camera()
    {
        var worldToCamera = Matrix4x4.CreateTranslation(0f, 0f, -5f);

        // The surface point moves 0.02 along its normal to z = 9.98, which the camera sees at
        // 4.98. A side of −1 negates the whole plane, but the offset still goes along the
        // unflipped normal, so both results describe the same surface.
        var plane = ReflectionMath.CameraSpacePlane(worldToCamera, new Vector3(0f, 0f, 10f), -Vector3.UnitZ, 1f, 0.02f);
        var flipped = ReflectionMath.CameraSpacePlane(worldToCamera, new Vector3(0f, 0f, 10f), -Vector3.UnitZ, -1f, 0.02f);

        Assert.Equal(new Vector4(0f, 0f, -1f, 4.98f), plane, new Tolerance(1e-4f));
        Assert.Equal(new Vector4(0f, 0f, 1f, -4.98f), flipped, new Tolerance(1e-4f));
    }

    /// <summary>A 90-degree square projection, near 1, far 100; the clip plane z = −5 keeping what lies beyond it.</summary>
    [Fact]
    public void The_oblique_projection_puts_the_clip_plane_on_the_near_plane_and_keeps_what_lies_beyond()
    {
        const float n = 1f, f = 100f;
        // Clip W is −z, so this view looks along −Z and visible points have negative z.
        var projection = new Matrix4x4(
            1f, 0f, 0f, 0f,
            0f, 1f, 0f, 0f,
            0f, 0f, -(f + n) / (f - n), -2f * f * n / (f - n),
            0f, 0f, -1f, 0f);
        // The plane's value is −z − 5: zero at z = −5 and positive further away, which is the side
        // that is kept.
        var oblique = ReflectionMath.ObliqueProjection(projection, new Vector4(0f, 0f, -1f, -5f));

        // Depth −1 is the near plane, and the second point shows that it holds off the axis too.
        Assert.Equal(-1f, Depth(oblique, new Vector3(0f, 0f, -5f)), 4);
        Assert.Equal(-1f, Depth(oblique, new Vector3(2f, -3f, -5f)), 4);
        Assert.InRange(Depth(oblique, new Vector3(0f, 0f, -20f)), -1f, 1f);
        Assert.True(Depth(oblique, new Vector3(0f, 0f, -3f)) < -1f, "what lies before the plane is clipped");
        // Only depth may change; X has to match the plain projection or the picture would shift.
        Assert.Equal(Clip(projection, new Vector3(1f, 2f, -7f)).X, Clip(oblique, new Vector3(1f, 2f, -7f)).X, 5);
    }

    [Theory]
    [InlineData(ReflectionQuality.Low, 256)]
    [InlineData(ReflectionQuality.Medium, 512)]
    [InlineData(ReflectionQuality.High, 1024)]
    public void The_texture_edge_follows_the_quality(ReflectionQuality quality, int size) =>
        Assert.Equal(size, Reflection.SizeFor(quality));

    /// <summary>
    /// Vector4.Transform multiplies a row vector by the matrix, so a column-vector projection has
    /// to be transposed first.
    /// </summary>
    private static Vector4 Clip(Matrix4x4 columnProjection, Vector3 view) =>
        Vector4.Transform(new Vector4(view, 1f), Matrix4x4.Transpose(columnProjection));

    private static float Depth(Matrix4x4 columnProjection, Vector3 view)
    {
        var clip = Clip(columnProjection, view);
        return clip.Z / clip.W;
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// Epsilon bounds the distance over the four components together, not each one alone.
        /// </summary>
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < epsilon;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }
}
