using System.Numerics;
using Engine.Mathematics;

namespace Kestrel.Track;

/// <summary>
/// Where the replay's trackside cameras stand, from the track's shape: a spot at least every
/// <see cref="StraightGap"/> metres, more often the harder the road turns, each just beyond the
/// barrier on the outside of its bend (alternating sides on straights), clear of the scenery.
/// </summary>
public static class TracksideCameraSpots
{
    /// <summary>Longest run of road without a spot: the camera's zoom still frames a car this far off.</summary>
    public const float StraightGap = 110f;

    /// <summary>Radians of turning that earn a spot of their own, so a hairpin gets three or four.</summary>
    public const float TurnPerSpot = 50f * MathUtil.Deg2Rad;

    /// <summary>How far outside the barrier and how high above it a spot stands.</summary>
    public const float BeyondBarrier = 2.5f;
    public const float Height = 5f;

    /// <summary>Below this curvature (1 / 400 m) the road counts as straight.</summary>
    private const float StraightCurvature = 1f / 400f;

    /// <summary>A spot needs this much room around it from any scenery box.</summary>
    private const float SceneryMargin = 1f;

    public static List<Vector3> Place(TrackGeometry geometry)
    {
        var line = geometry.Line;
        var scenery = geometry.SceneryBounds;
        var spots = new List<Vector3>();
        var budget = 1f;
        var straightSide = TrackSide.Right;
        for (var k = 0; k < line.Count; k++)
        {
            var curvature = line.Curvature(k, window: 20f);
            budget += line.Spacing / StraightGap + MathF.Abs(curvature) * line.Spacing / TurnPerSpot;
            if (budget < 1f)
            {
                continue;
            }

            TrackSide side;
            if (MathF.Abs(curvature) < StraightCurvature)
            {
                straightSide = straightSide == TrackSide.Left ? TrackSide.Right : TrackSide.Left;
                side = straightSide;
            }
            else
            {
                side = curvature > 0f ? TrackSide.Left : TrackSide.Right;
            }

            // A blocked outside falls back to the inside; blocked both ways, the next sample tries.
            var frame = line[k];
            if (TryAt(geometry, frame, side, scenery, out var spot) || TryAt(geometry, frame, Opposite(side), scenery, out spot))
            {
                spots.Add(spot);
                budget = 0f;
            }
        }

        return spots;
    }

    private static bool TryAt(TrackGeometry geometry, TrackFrame frame, TrackSide side, IReadOnlyList<(Vector3 Min, Vector3 Max)> scenery, out Vector3 spot)
    {
        var outward = MathUtil.SafeNormalize(new Vector3(frame.Right.X, 0f, frame.Right.Z)) * (side == TrackSide.Left ? -1f : 1f);
        var barrier = frame.Across(geometry.BarrierOffset(frame.Distance, side));
        spot = barrier + outward * BeyondBarrier + Vector3.UnitY * (geometry.Track.Barriers.Height + Height);
        foreach (var (min, max) in scenery)
        {
            if (spot.X > min.X - SceneryMargin && spot.X < max.X + SceneryMargin
                && spot.Z > min.Z - SceneryMargin && spot.Z < max.Z + SceneryMargin
                && spot.Y < max.Y + SceneryMargin)
            {
                return false;
            }
        }

        return true;
    }

    private static TrackSide Opposite(TrackSide side) => side == TrackSide.Left ? TrackSide.Right : TrackSide.Left;
}
