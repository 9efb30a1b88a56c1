/*
 * Holds the two ways a ray query treats the candidates WalkCandidates feeds it. NearestSink lowers
 * its Limit with each accepted hit, which shortens later tests and ends the walk early, while
 * AllSink keeps the full length and fills the caller's list. Both run the owner filter last, so it
 * is called only for triangles the ray really hits.
 */
using System.Numerics;

namespace Engine.Physics;

internal sealed partial class StaticRayIndex
{
    /// <summary>Keeps the nearest hit; a later candidate at the same distance takes its place.</summary>
    private struct NearestSink(StaticRayIndex index, Vector3 origin, Vector3 dir, float maxDistance, OwnerFilter filter) : ICandidateSink
    {
        public float Best = maxDistance;
        public int Found = -1;

        public readonly float Limit => Best;

        public void Take(int triangle)
        {
            ref readonly var tri = ref index._tris[triangle];
            // Intersect lets a little slack past its limit, so t is compared again here. A hit the
            // filter refuses leaves Best alone and cannot hide a triangle behind it.
            if (Intersect(in tri, origin, dir, Best, out var t) && t <= Best && filter(index._owners[tri.Owner]))
            {
                Best = t;
                Found = triangle;
            }
        }
    }

    /// <summary>Collects every hit within the ray's length.</summary>
    private readonly struct AllSink(StaticRayIndex index, Vector3 origin, Vector3 dir, float maxDistance, OwnerFilter filter, List<RaycastHit> hits)
        : ICandidateSink
    {
        public float Limit => maxDistance;

        public void Take(int triangle)
        {
            ref readonly var tri = ref index._tris[triangle];
            // No order is kept: hits arrive as cells and their entries are walked, not by
            // distance.
            if (Intersect(in tri, origin, dir, maxDistance, out var t) && t <= maxDistance && filter(index._owners[tri.Owner]))
            {
                hits.Add(new RaycastHit
                {
                    Collider = index._owners[tri.Owner],
                    Distance = t,
                    Point = origin + dir * t,
                    Normal = tri.Normal,
                    TriangleIndex = tri.Index,
                });
            }
        }
    }
}
