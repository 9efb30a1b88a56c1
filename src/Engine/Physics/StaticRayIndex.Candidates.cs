using System.Numerics;

namespace Engine.Physics;

internal sealed partial class StaticRayIndex
{
    /// <summary>
    /// The triangles whose boxes a ray passes through, cell by cell in the ray's order, each
    /// handed out once per ray.
    /// </summary>
    private struct Candidates
    {
        private readonly StaticRayIndex _index;
        private readonly Vector3 _origin;
        private readonly Vector3 _inverseDir;
        private readonly int _stamp;
        private CellWalk _walk;
        private int _nextBlock;
        private int _cellEnd;
        private int _block;
        private uint _lanes;
        private float _enter;
        private float _exit;
        private bool _inCell;

        public Candidates(StaticRayIndex index, Vector3 origin, Vector3 dir, float maxDistance)
        {
            _index = index;
            _origin = origin;
            _inverseDir = Vector3.One / dir;
            _stamp = index.NextStamp();
            _walk = new CellWalk(index, origin, dir, maxDistance);
            _nextBlock = _cellEnd = _block = 0;
            _lanes = 0;
            _enter = _exit = 0f;
            _inCell = false;
        }

        /// <summary>
        /// The next candidate, tested only along the ray up to <paramref name="limit"/> (the nearest
        /// hit so far). Once a cell is done and the limit lies within the cells walked, nothing
        /// further along can be nearer, and the walk stops.
        /// </summary>
        public bool Next(float limit, out int triangle)
        {
            while (true)
            {
                while (_lanes != 0)
                {
                    var i = _index._cellTris[_block + BitOperations.TrailingZeroCount(_lanes)];
                    _lanes &= _lanes - 1;
                    if (_index._visited[i] != _stamp)
                    {
                        _index._visited[i] = _stamp;
                        triangle = i;
                        return true;
                    }
                }

                if (_inCell && _nextBlock < _cellEnd)
                {
                    _block = _nextBlock;
                    _nextBlock += BoxRow.Block;
                    _lanes = _index._cellBoxes.Hits(_block, _origin, _inverseDir, _enter, MathF.Min(_exit, limit)) & LaneMask(_cellEnd - _block);
                    continue;
                }

                triangle = -1;
                if ((_inCell && limit <= _exit) || !_walk.Next(out var cell, out _enter, out _exit))
                {
                    return false;
                }

                _inCell = true;
                _nextBlock = _index._cellStart[cell];
                _cellEnd = _index._cellStart[cell + 1];
            }
        }
    }
}
