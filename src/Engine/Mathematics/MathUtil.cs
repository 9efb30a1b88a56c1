/*
 * Gathers stateless helpers for interpolation, angles, smoothing and vectors. The angle functions
 * build on Repeat, and the vector functions test lengths against Epsilon before dividing, so
 * degenerate input gives a defined result. SmoothDamp alone needs memory between calls, which the
 * caller keeps in velocity.
 */
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Scalar and vector helpers in the game's conventions: +X right, +Y up, +Z forward,
/// angles in degrees, positive yaw turns forward towards right.
/// </summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends would divide by zero, hence the 0. Reversed ends work too: from 20 to 10, 15
    /// gives 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        // Floor rounds down for negatives too, so Repeat(-30, 360) is -30 + 360 = 330.
        var r = t - MathF.Floor(t / length) * length;
        // A tiny negative t can round up to length itself, which the half-open range excludes.
        return r >= length ? 0f : r;
    }

    public static float PingPong(float t, float length)
    {
        // Folds a wave of period 2 * length: for length 2, t = 3 gives 2 - |3 - 2| = 1.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 10 to 350 this wraps to 340, which becomes -20, the shorter way round.
        var d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // Eases in and out with zero slope at both ends: 0.25 becomes 0.15625.
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>Critically damped follow; velocity is carried by the caller between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // The lower bound keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var original = target;
        var maxChange = maxSpeed * smoothTime;
        // Limiting the distance still to cover is what limits the speed to maxSpeed.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the output has reached or passed the real target from the side it started on;
        // it then snaps there and stops.
        if (original - current > 0f == output > original)
        {
            output = original;
            velocity = deltaTime > 0 ? (output - original) / deltaTime : 0f;
        }

        return output;
    }

    /// <summary>
    /// The tolerance grows with the larger magnitude but never drops below 1e-6, so values near
    /// zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Unit vector, or zero for a (near) zero-length vector: never NaN.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > Epsilon ? v / len : Vector3.Zero;
    }

    public static Vector2 SafeNormalize(Vector2 v)
    {
        var len = v.Length();
        return len > Epsilon ? v / len : Vector2.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var len = v.Length();
        return len > max && len > Epsilon ? v * (max / len) : v;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        // The normal need not be unit length; a zero normal leaves v unchanged.
        var n = SafeNormalize(planeNormal);
        return v - n * Vector3.Dot(v, n);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        // Dividing by the squared length makes a unit onNormal unnecessary.
        var sq = onNormal.LengthSquared();
        return sq < Epsilon ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>Unsigned angle in degrees between two vectors (0 for a zero vector).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < Epsilon)
        {
            return 0f;
        }

        // Rounding can push the cosine just past 1, where Acos would return NaN.
        return MathF.Acos(Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Angle from one vector to another around an axis; positive is clockwise seen from the axis tip down.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        // Forward to right around up gives a cross product along up, so +90. Parallel vectors give
        // 0 here and keep the unsigned angle.
        var sign = Vector3.Dot(axis, Vector3.Cross(from, to));
        return sign < 0 ? -angle : angle;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // Returns the target itself once within reach, so rounding cannot leave the result just
        // short.
        return len <= maxDelta || len < Epsilon ? target : current + d / len * maxDelta;
    }

    /// <summary>
    /// Vector3.Lerp extrapolates outside 0..1, so t is clamped first.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
