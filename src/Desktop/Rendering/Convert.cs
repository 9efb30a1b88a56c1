using System.Numerics;
using EngineColor = Engine.Mathematics.Color;

namespace Desktop.Rendering;

/// <summary>
/// Engine to raylib values. The engine reads +X as right in a left-handed frame; raylib's
/// camera is right-handed, so every world position is mirrored in X on the way in, which puts
/// +X on the right of the screen and keeps counter-clockwise fronts counter-clockwise on screen.
/// </summary>
internal static class Convert
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>A model matrix for raylib: the object's world matrix, mirrored, in raylib's column order.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);
}
