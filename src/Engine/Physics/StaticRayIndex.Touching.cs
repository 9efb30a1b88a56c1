/*
 * Finds the static triangles near a box by walking the grid cells it covers, as a pull-style
 * enumerator. Overlapping sets up a Touching, and each Next drains the matching lanes of the
 * current block, then loads the cell's next block, then moves to the next cell. A triangle binned
 * in several cells is held back after its first appearance by a stamp in _visited, which ray
 * queries share. Finish one walk before starting another query, or a triangle may be handed out
 * twice.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

internal sealed partial class StaticRayIndex
{
    /// <summary>The static triangles whose boxes overlap a box, each handed out once, cell by cell.</summary>
    public Touching Overlapping(Vector3 min, Vector3 max) => new(this, min, max);

    /// <summary>A triangle found by <see cref="Overlapping"/>: its shape, its collider, and its corner and plane in world space.</summary>
    public readonly ref struct TouchedTriangle
    {
        /// <summary>
        /// Points into the index's own triangle array instead of copying, so use it before the next
        /// Build, which clears those records.
        /// </summary>
        private readonly ref readonly Triangle _tri;
        private readonly Collider _owner;

        internal TouchedTriangle(ref readonly Triangle tri, Collider owner)
        {
            _tri = ref tri;
            _owner = owner;
        }

        public TriangleShape Shape => _tri.Shape;

        public Collider Owner => _owner;

        /// <summary>Unit normal of the face rays hit.</summary>
        public Vector3 Normal => _tri.Normal;

        /// <summary>The lowest and highest of the three corners along the normal.</summary>
        public void Span(out float low, out float high)
        {
            // The edges start at A, so each other corner is A's height plus its edge's. The normal
            // is perpendicular to both edges, so low and high differ only by rounding.
            var a = Vector3.Dot(_tri.Normal, _tri.A);
            var b = a + Vector3.Dot(_tri.Normal, _tri.Edge1);
            var c = a + Vector3.Dot(_tri.Normal, _tri.Edge2);
            low = MathF.Min(a, MathF.Min(b, c));
            high = MathF.Max(a, MathF.Max(b, c));
        }
    }

    public struct Touching
    {
        private readonly StaticRayIndex _index;
        private readonly Vector3 _min;
        private readonly Vector3 _max;
        private readonly int _stamp;
        private readonly int _x0, _x1, _z1;
        private int _x, _z;
        private int _nextBlock;
        private int _cellEnd;
        private int _block;
        private uint _lanes;

        public Touching(StaticRayIndex index, Vector3 min, Vector3 max)
        {
            _index = index;
            _min = min;
            _max = max;
            _stamp = index.NextStamp();
            _block = _nextBlock = _cellEnd = 0;
            _lanes = 0;
            // CellRange clamps to the grid, so without this test a box beyond it would search the
            // border cells for nothing.
            var outside = index._cellsX == 0 || max.X < index._minX || min.X > index._maxX || max.Z < index._minZ || min.Z > index._maxZ
                || max.Y < index._minY || min.Y > index._maxY;
            if (outside)
            {
                // An exhausted state: the first NextCell takes _x to 2, past _x1, then _z to 1,
                // past _z1, and returns false.
                _x0 = _x1 = _z1 = 0;
                _x = 1;
                _z = 0;
                return;
            }

            index.CellRange(min, max, out _x0, out _x1, out var z0, out _z1);
            // One cell before the first, because NextCell steps before it reads.
            _x = _x0 - 1;
            _z = z0;
        }

        /// <summary>The next triangle, or false when there are no more.</summary>
        public bool Next(out TouchedTriangle triangle)
        {
            while (true)
            {
                while (_lanes != 0)
                {
                    // Each set bit is one entry of the block. With _block 16 and lanes 0b1010 this
                    // reads entry 17, and clearing the lowest bit leaves 0b1000 for entry 19.
                    var i = _index._cellTris[_block + BitOperations.TrailingZeroCount(_lanes)];
                    _lanes &= _lanes - 1;
                    if (_index._visited[i] != _stamp)
                    {
                        _index._visited[i] = _stamp;
                        ref readonly var tri = ref _index._tris[i];
                        triangle = new TouchedTriangle(in tri, _index._owners[tri.Owner]);
                        return true;
                    }
                }

                if (_nextBlock < _cellEnd)
                {
                    _block = _nextBlock;
                    _nextBlock += BoxRow.Block;
                    // A cell's last block can run on into the next cell's entries; the mask drops
                    // those lanes.
                    _lanes = _index._cellBoxes.Overlaps(_block, _min, _max) & BoxRow.LaneMask(_cellEnd - _block);
                    continue;
                }

                if (!NextCell())
                {
                    triangle = default;
                    return false;
                }
            }
        }

        private bool NextCell()
        {
            if (++_x > _x1)
            {
                _x = _x0;
                if (++_z > _z1)
                {
                    return false;
                }
            }

            // Cells are numbered row by row along X. An empty cell has equal start and end, so
            // Next moves straight on to another.
            var cell = _z * _index._cellsX + _x;
            _nextBlock = _index._cellStart[cell];
            _cellEnd = _index._cellStart[cell + 1];
            return true;
        }
    }
}
