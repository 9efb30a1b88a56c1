using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

internal sealed partial class StaticRayIndex
{
    /// <summary>Rays flatter than this (sine of the slope) are sensors and slipstream probes, not wheels.</summary>
    private const float LevelRaySlope = 0.5f;

    /// <summary>What a query does with each candidate triangle, and how far along the ray it still looks.</summary>
    private interface ICandidateSink
    {
        /// <summary>Candidates are tested only along the ray up to here (the nearest hit so far).</summary>
        float Limit { get; }

        void Take(int triangle);
    }

    /// <summary>
    /// Hands the triangles whose boxes a ray passes through to <paramref name="sink"/>, cell by
    /// cell in the ray's order, each once per ray. Once a cell is done and the sink's limit lies
    /// within the cells walked, nothing further along can be nearer, and the walk stops. One tight
    /// loop per kind of sink: it runs for every ray of every wheel and sensor.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WalkCandidates<TSink>(Vector3 origin, Vector3 dir, float maxDistance, ref TSink sink)
        where TSink : struct, ICandidateSink
    {
        var inverseDir = Vector3.One / dir;
        var stamp = NextStamp();
        var walk = new CellWalk(this, origin, dir, maxDistance);
        var cellStart = _cellStart;
        var cellTris = _cellTris;
        var boxes = _cellBoxes;
        var visited = _visited;
        var level = MathF.Abs(dir.Y) < LevelRaySlope;
        while (walk.Next(out var cell, out var enter, out var exit))
        {
            var end = cellStart[cell + 1];
            for (var block = cellStart[cell]; block < end; block += BoxRow.Block)
            {
                var lanes = boxes.Hits(block, origin, inverseDir, enter, MathF.Min(exit, sink.Limit), level) & BoxRow.LaneMask(end - block);
                while (lanes != 0)
                {
                    var i = cellTris[block + BitOperations.TrailingZeroCount(lanes)];
                    lanes &= lanes - 1;
                    if (visited[i] != stamp)
                    {
                        visited[i] = stamp;
                        sink.Take(i);
                    }
                }
            }

            if (sink.Limit <= exit)
            {
                return;
            }
        }
    }
}
