using System.Numerics;
using Engine.Core;

namespace Kestrel.Track;

/// <summary>
/// Where the drivable course ends: between the two barriers and on top of the road surface.
/// A vehicle past a barrier or well under the surface (thrown over the wall, or down on the
/// ground below a climbing road) cannot drive back on by itself.
/// </summary>
public sealed class TrackBounds : Component
{
    /// <summary>How far past the barrier's inner face a vehicle's centre must be: a vehicle pushed against the wall stays short of it.</summary>
    public const float AsideMargin = TrackGeometry.BarrierThickness + 1f;

    /// <summary>How far under the road surface a vehicle's centre must be; on the road it rides above it.</summary>
    public const float BelowMargin = 2f;

    /// <summary>Further than this from the nearest sample the walk along the centre line is not trusted (after a respawn).</summary>
    private const float WalkTrusted = 40f;

    private TrackGeometry? _geometry;

    // The barrier's offset at each centre-line sample and side (NaN until first asked): every
    // racer asks each frame, and a built track never changes.
    private float[] _barriers = [];

    public TrackGeometry? Geometry
    {
        get => _geometry;
        set
        {
            _geometry = value;
            _barriers = new float[(value?.Line.Count ?? 0) * 2];
            Array.Fill(_barriers, float.NaN);
        }
    }

    /// <summary>
    /// True when the position lies outside the barriers or under the surface. <paramref name="hint"/> is the
    /// centre-line sample found last time for this vehicle (−1 for none); it is moved to the nearest one.
    /// </summary>
    public bool IsOffCourse(Vector3 position, ref int hint)
    {
        if (Geometry is null)
        {
            return false;
        }

        hint = Nearest(Geometry.Line, position, hint);
        var frame = Geometry.Line[hint];
        var offset = position - frame.Position;
        var across = Vector3.Dot(offset, frame.Right);
        var side = across < 0f ? TrackSide.Left : TrackSide.Right;

        // Where the run-off changes width the barrier runs at a slant from one sample to the next:
        // only past the barrier of both samples round the vehicle is it surely past the wall.
        var neighbour = Vector3.Dot(offset, frame.Forward) >= 0f ? hint + 1 : hint - 1;
        var barrier = MathF.Max(MathF.Abs(BarrierAt(hint, side)), MathF.Abs(BarrierAt(neighbour, side)));
        return MathF.Abs(across) > barrier + AsideMargin || Vector3.Dot(offset, frame.Up) < -BelowMargin;
    }

    /// <summary>The barrier's offset from the centre at a sample (wrapping round the line), worked out once.</summary>
    private float BarrierAt(int sample, TrackSide side)
    {
        var line = _geometry!.Line;
        var k = ((sample % line.Count) + line.Count) % line.Count;
        ref var barrier = ref _barriers[(k * 2) + (side == TrackSide.Left ? 0 : 1)];
        if (float.IsNaN(barrier))
        {
            barrier = _geometry.BarrierOffset(line[k].Distance, side);
        }

        return barrier;
    }

    /// <summary>Walks from the hint to the nearest sample; searches the whole line when there is no hint or the walk ends far away.</summary>
    private static int Nearest(CentreLine line, Vector3 position, int hint)
    {
        if (hint >= 0 && hint < line.Count)
        {
            var best = Vector3.DistanceSquared(line[hint].Position, position);
            foreach (var step in (ReadOnlySpan<int>)[1, -1])
            {
                var next = Vector3.DistanceSquared(line[hint + step].Position, position);
                while (next < best)
                {
                    best = next;
                    hint = (hint + step + line.Count) % line.Count;
                    next = Vector3.DistanceSquared(line[hint + step].Position, position);
                }
            }

            if (best < WalkTrusted * WalkTrusted)
            {
                return hint;
            }
        }

        var nearest = 0;
        var nearestDistance = float.MaxValue;
        for (var k = 0; k < line.Count; k++)
        {
            var d = Vector3.DistanceSquared(line[k].Position, position);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = k;
            }
        }

        return nearest;
    }
}
