/*
 * Steps a ray over the X/Z grid one cell at a time, so that WalkCandidates tests only triangles
 * binned in the cells it crosses. The constructor clips the ray to the grid's rectangle and finds
 * the first cell border on each axis. Each call of Next then hands out the current cell with the
 * stretch of ray inside it, and moves over whichever border comes first. Distances count from the
 * ray's origin, not from the grid's edge, and height plays no part in the steps.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

internal sealed partial class StaticRayIndex
{
    /// <summary>Visits the grid cells a ray crosses, in order, with the ray distance at which it leaves each.</summary>
    private struct CellWalk
    {
        private readonly int _stepX, _stepZ, _cellsX, _cellsZ;
        private readonly float _deltaX, _deltaZ, _end;
        private int _x, _z;
        private float _nextX, _nextZ, _entry;
        private bool _done;

        public CellWalk(StaticRayIndex index, Vector3 origin, Vector3 dir, float maxDistance)
        {
            _cellsX = index._cellsX;
            _cellsZ = index._cellsZ;
            _stepX = _stepZ = 0;
            _deltaX = _deltaZ = float.PositiveInfinity;
            _nextX = _nextZ = float.PositiveInfinity;
            _entry = 0f;
            _x = _z = 0;
            _end = 0f;
            _done = true;
            // An empty index or a ray that misses the rectangle leaves _done set, so the first
            // Next returns false.
            if (index._cellsX == 0 || !ClipToGrid(index, origin, dir, maxDistance, out var enter, out var leave))
            {
                return;
            }

            _done = false;
            _end = leave;
            _entry = enter;
            var start = origin + dir * enter;
            _x = index.CellX(start.X);
            _z = index.CellZ(start.Z);
            // Crossings are measured from the ray's origin, not from the clipped start, so they
            // compare directly with _end and the sink's limit.
            AxisStep(origin.X, dir.X, index._minX, _x, index._cellSize, out _stepX, out _deltaX, out _nextX);
            AxisStep(origin.Z, dir.Z, index._minZ, _z, index._cellSize, out _stepZ, out _deltaZ, out _nextZ);
        }

        /// <summary>Which way the walk steps along one axis, how far apart its crossings are, and where the first is.</summary>
        private static void AxisStep(float origin, float dir, float gridMin, int cell, float size, out int step, out float delta, out float next)
        {
            step = 0;
            // An axis the ray does not move along keeps an infinite crossing and is never the
            // nearer one; a vertical ray therefore visits a single cell.
            delta = next = float.PositiveInfinity;
            if (dir > 0f)
            {
                step = 1;
                delta = size / dir;
                // Moving up the axis, the first border is the cell's far side. With gridMin 0,
                // size 2, origin 1, dir 0.5 and cell 0, next is (2 - 1) / 0.5 = 2 and delta is 4,
                // so the borders at 2 and 4 are met at distances 2 and 6.
                next = (gridMin + (cell + 1) * size - origin) / dir;
            }
            else if (dir < 0f)
            {
                step = -1;
                delta = -size / dir;
                // Moving down, the cell's near side is crossed first; both numerator and dir are
                // negative there, so the distance comes out positive.
                next = (gridMin + cell * size - origin) / dir;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Next(out int cell, out float enter, out float exit)
        {
            cell = 0;
            enter = _entry;
            exit = 0f;
            if (_done || _x < 0 || _z < 0 || _x >= _cellsX || _z >= _cellsZ)
            {
                return false;
            }

            cell = _z * _cellsX + _x;
            exit = MathF.Min(MathF.Min(_nextX, _nextZ), _end);
            _entry = exit;
            // The ray ends in this cell: it is still handed out, and the next call returns false.
            if (exit >= _end)
            {
                _done = true;
            }
            else if (_nextX < _nextZ)
            {
                _x += _stepX;
                _nextX += _deltaX;
            }
            else
            {
                // On a tie Z steps first, and the following call visits the cell between with a
                // stretch of zero length before X steps.
                _z += _stepZ;
                _nextZ += _deltaZ;
            }

            return true;
        }
    }

    /// <summary>The part of the ray inside the grid's X/Z rectangle, as distances along the ray.</summary>
    private static bool ClipToGrid(StaticRayIndex index, Vector3 origin, Vector3 dir, float maxDistance, out float enter, out float leave)
    {
        enter = 0f;
        leave = maxDistance;
        return RaySlab.Clip(origin.X, 1f / dir.X, index._minX, index._maxX, ref enter, ref leave)
            && RaySlab.Clip(origin.Z, 1f / dir.Z, index._minZ, index._maxZ, ref enter, ref leave);
    }
}
