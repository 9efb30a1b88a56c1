using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// Axis-aligned boxes stored column by column, so a ray or a box is tested against eight of them at once.
/// The row is padded at the end with boxes no ray can reach, so a block of eight never reads past it.
/// </summary>
internal sealed class BoxRow
{
    public const int Block = 8;

    /// <summary>Far enough that no ray of a track reaches it, near enough that its distances stay finite.</summary>
    private const float Unreachable = 1e30f;

    private readonly float[] _minX, _minY, _minZ, _maxX, _maxY, _maxZ;

    public BoxRow(int count)
    {
        Count = count;
        var size = count + Block;
        _minX = new float[size];
        _minY = new float[size];
        _minZ = new float[size];
        _maxX = new float[size];
        _maxY = new float[size];
        _maxZ = new float[size];
        for (var i = count; i < size; i++)
        {
            Set(i, new Vector3(Unreachable), new Vector3(Unreachable));
        }
    }

    /// <summary>Boxes held, not counting the padding.</summary>
    public int Count { get; }

    /// <summary>Lanes of a block that hold real boxes when <paramref name="remaining"/> (at least one) are left.</summary>
    public static uint LaneMask(int remaining) => remaining >= Block ? 0xFFu : (1u << remaining) - 1u;

    public void Set(int i, Vector3 min, Vector3 max)
    {
        _minX[i] = min.X;
        _minY[i] = min.Y;
        _minZ[i] = min.Z;
        _maxX[i] = max.X;
        _maxY[i] = max.Y;
        _maxZ[i] = max.Z;
    }

    /// <summary>
    /// Bit j set when the ray between <paramref name="enter"/> and <paramref name="leave"/> passes
    /// through box <paramref name="first"/> + j, for the eight boxes from <paramref name="first"/>.
    /// The direction's reciprocal must be finite (ray directions are never exactly along an axis plane).
    /// A level ray (<paramref name="level"/>) is tested for height first: it passes over or under
    /// most boxes of a cell, and the other two axes are skipped when it misses all eight.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hits(int first, Vector3 origin, Vector3 inverseDir, float enter, float leave, bool level)
    {
        if (!Vector256.IsHardwareAccelerated)
        {
            return HitsOneByOne(first, origin, inverseDir, enter, leave);
        }

        // The slabs narrow the span by plain minimum and maximum of finite distances, so their order
        // does not change which boxes are met.
        var near = Vector256.Create(enter);
        var far = Vector256.Create(leave);
        if (level)
        {
            Axis(_minY, _maxY, first, origin.Y, inverseDir.Y, ref near, ref far);
            if (Vector256.GreaterThanAll(near, far))
            {
                return 0u;
            }

            Axis(_minX, _maxX, first, origin.X, inverseDir.X, ref near, ref far);
            Axis(_minZ, _maxZ, first, origin.Z, inverseDir.Z, ref near, ref far);
        }
        else
        {
            Axis(_minX, _maxX, first, origin.X, inverseDir.X, ref near, ref far);
            Axis(_minY, _maxY, first, origin.Y, inverseDir.Y, ref near, ref far);
            Axis(_minZ, _maxZ, first, origin.Z, inverseDir.Z, ref near, ref far);
        }

        return Vector256.LessThanOrEqual(near, far).ExtractMostSignificantBits();
    }

    /// <summary>Bit j set when box <paramref name="first"/> + j overlaps the box from <paramref name="min"/> to <paramref name="max"/>, for eight boxes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Overlaps(int first, Vector3 min, Vector3 max)
    {
        if (!Vector256.IsHardwareAccelerated)
        {
            return OverlapsOneByOne(first, min, max);
        }

        var apart = Apart(_minX, _maxX, first, min.X, max.X) | Apart(_minY, _maxY, first, min.Y, max.Y) | Apart(_minZ, _maxZ, first, min.Z, max.Z);
        return ~apart.ExtractMostSignificantBits() & 0xFFu;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Apart(float[] min, float[] max, int first, float low, float high) =>
        Vector256.GreaterThan(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(min), (nuint)first), Vector256.Create(high))
        | Vector256.LessThan(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(max), (nuint)first), Vector256.Create(low));

    private uint OverlapsOneByOne(int first, Vector3 min, Vector3 max)
    {
        var bits = 0u;
        for (var j = 0; j < Block; j++)
        {
            var i = first + j;
            if (_minX[i] <= max.X && _maxX[i] >= min.X && _minY[i] <= max.Y && _maxY[i] >= min.Y && _minZ[i] <= max.Z && _maxZ[i] >= min.Z)
            {
                bits |= 1u << j;
            }
        }

        return bits;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Axis(float[] min, float[] max, int first, float origin, float inverse, ref Vector256<float> near, ref Vector256<float> far)
    {
        var o = Vector256.Create(origin);
        var inv = Vector256.Create(inverse);
        var t0 = (Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(min), (nuint)first) - o) * inv;
        var t1 = (Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(max), (nuint)first) - o) * inv;
        near = Vector256.MaxNative(near, Vector256.MinNative(t0, t1));
        far = Vector256.MinNative(far, Vector256.MaxNative(t0, t1));
    }

    private uint HitsOneByOne(int first, Vector3 origin, Vector3 inverseDir, float enter, float leave)
    {
        var bits = 0u;
        for (var j = 0; j < Block; j++)
        {
            var i = first + j;
            var min = new Vector3(_minX[i], _minY[i], _minZ[i]);
            var max = new Vector3(_maxX[i], _maxY[i], _maxZ[i]);
            if (RaySlab.MeetsBox(origin, inverseDir, enter, leave, in min, in max))
            {
                bits |= 1u << j;
            }
        }

        return bits;
    }
}
