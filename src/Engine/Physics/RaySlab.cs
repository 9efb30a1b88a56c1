using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Ray against axis-aligned slabs and boxes, with the direction's reciprocal worked out once per
/// ray: these run for every candidate of every ray, so they stay to plain compares.
/// </summary>
internal static class RaySlab
{
    /// <summary>Narrows the ray's [enter, leave] span to the part between two planes of one axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Clip(float origin, float inverseDir, float min, float max, ref float enter, ref float leave)
    {
        var t0 = (min - origin) * inverseDir;
        var t1 = (max - origin) * inverseDir;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        if (t0 > enter)
        {
            enter = t0;
        }

        if (t1 < leave)
        {
            leave = t1;
        }

        // A ray lying in a slab's plane gives NaN: keep the candidate rather than lose it.
        return !(enter > leave);
    }

    /// <summary>Whether the ray between two distances passes through a box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool MeetsBox(Vector3 origin, Vector3 inverseDir, float enter, float leave, in Vector3 min, in Vector3 max) =>
        Clip(origin.X, inverseDir.X, min.X, max.X, ref enter, ref leave)
        && Clip(origin.Y, inverseDir.Y, min.Y, max.Y, ref enter, ref leave)
        && Clip(origin.Z, inverseDir.Z, min.Z, max.Z, ref enter, ref leave);
}
