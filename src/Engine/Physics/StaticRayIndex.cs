using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// The static triangles of a world (track surfaces, barriers, terrain) binned on a flat grid over
/// X and Z, for rays and for the contacts of bodies with static geometry. A race casts about a
/// hundred rays a frame (wheels, AI sensors, slipstream); walking them cell by cell over flat
/// triangle records costs a fraction of walking a general tree. Triangles face one way, like the
/// colliders they come from: a ray from behind passes through. Rebuilt whenever static triangle
/// geometry changes.
/// </summary>
internal sealed partial class StaticRayIndex
{
    /// <summary>Triangles are binned a little wider than their bounds so rays along a cell edge still find them.</summary>
    private const float BinMargin = 1e-3f;

    private const int MaxCells = 1 << 20;

    /// <summary>
    /// How far (m) beyond a triangle's plane the quick plane test still passes a ray on to the
    /// full test: far above the rounding of either test at track coordinates, so it never turns
    /// away a hit the full test would find.
    /// </summary>
    private const float PlaneSlack = 1e-3f;

    /// <summary>Triangles steeper than this (normal's height part) keep their whole height in every cell.</summary>
    private const float SteepNormalY = 0.2f;

    /// <summary>Height (m) added round a triangle's part over a cell: far above the rounding of the plane sums.</summary>
    private const float CellHeightSlack = 1e-2f;

    private Triangle[] _tris = [];
    private int _triCount;
    private Collider[] _owners = [];
    private int _ownerCount;
    private int[] _cellStart = [];
    private int[] _cellTris = [];
    private BoxRow _cellBoxes = new(0);
    private int[] _visited = [];
    private int _visitStamp;
    private float _minX, _minZ, _maxX, _maxZ, _minY, _maxY, _cellSize, _invCell;
    private int _cellsX, _cellsZ;

    /// <summary>Whether a query counts the triangles of one collider (layers, triggers).</summary>
    internal delegate bool OwnerFilter(Collider owner);

    internal struct Triangle
    {
        public Vector3 A;
        public Vector3 Edge1;
        public Vector3 Edge2;
        public Vector3 Normal;
        public int Owner;
        public int Index;
        public TriangleShape Shape;
    }

    /// <summary>Triangles indexed.</summary>
    public int Count => _triCount;

    /// <summary>Box round every indexed triangle (empty when there are none).</summary>
    public void Bounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(_minX, _minY, _minZ);
        max = new Vector3(_maxX, _maxY, _maxZ);
    }

    /// <summary>Gathers the triangle shapes of every static collider and bins them.</summary>
    public void Build(List<Collider> colliders) => Build(colliders, fromPreparations: false);

    /// <summary>
    /// Indexes the triangles of colliders that are in the world (their static bodies), or of
    /// colliders prepared ahead (their prepared shapes, which become those bodies' unchanged).
    /// </summary>
    public void Build(List<Collider> colliders, bool fromPreparations)
    {
        Array.Clear(_tris, 0, _triCount);
        _triCount = 0;
        Array.Clear(_owners, 0, _ownerCount);
        _ownerCount = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in colliders)
        {
            var shapes = fromPreparations ? PreparedTriangles(c) : c.StaticBody is null ? [] : c.Shapes;
            if (!HasTriangles(shapes))
            {
                continue;
            }

            var owner = AddOwner(c);
            foreach (var shape in shapes)
            {
                if (shape is not TriangleShape ts)
                {
                    continue;
                }

                ts.GetWorldVertices(out var ja, out var jb, out var jc);
                Vector3 a = ja, b = jb, cc = jc;
                var e1 = b - a;
                var e2 = cc - a;
                var n = Vector3.Cross(e1, e2);
                var len = n.Length();
                if (!(len > 0f) || !float.IsFinite(len))
                {
                    continue;
                }

                Add(new Triangle { A = a, Edge1 = e1, Edge2 = e2, Normal = n / len, Owner = owner, Index = ts.Index, Shape = ts });
                min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, cc)));
                max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, cc)));
            }
        }

        if (_triCount == 0)
        {
            _cellsX = _cellsZ = 0;
            _minX = _minY = _minZ = _maxX = _maxY = _maxZ = 0f;
            return;
        }

        _minX = min.X - BinMargin;
        _minY = min.Y - BinMargin;
        _minZ = min.Z - BinMargin;
        _maxX = max.X + BinMargin;
        _maxY = max.Y + BinMargin;
        _maxZ = max.Z + BinMargin;
        ChooseCells();
        SortByCell();
        Bin();
        if (_visited.Length < _triCount)
        {
            _visited = new int[_triCount];
        }

        Array.Clear(_visited);
        _visitStamp = 0;
    }

    /// <summary>The triangles a collider's preparation hands to its static body: the parts placed as they are.</summary>
    private static List<RigidBodyShape> PreparedTriangles(Collider c)
    {
        var triangles = new List<RigidBodyShape>();
        foreach (var part in c.Preparation?.Parts ?? [])
        {
            if (part.Shape is TriangleShape && part.Offset == Vector3.Zero && part.Rotation == Quaternion.Identity)
            {
                triangles.Add(part.Shape);
            }
        }

        return triangles;
    }

    /// <summary>Whether the collider in the world carries triangles.</summary>
    public static bool HasTriangles(Collider c) => c.StaticBody is not null && HasTriangles(c.Shapes);

    private static bool HasTriangles(IEnumerable<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            if (s is TriangleShape)
            {
                return true;
            }
        }

        return false;
    }

    private int AddOwner(Collider c)
    {
        if (_ownerCount == _owners.Length)
        {
            Array.Resize(ref _owners, Math.Max(8, _owners.Length * 2));
        }

        _owners[_ownerCount] = c;
        return _ownerCount++;
    }

    private void Add(in Triangle t)
    {
        if (_triCount == _tris.Length)
        {
            Array.Resize(ref _tris, Math.Max(256, _tris.Length * 2));
        }

        _tris[_triCount++] = t;
    }

    /// <summary>Cells about twice the mean triangle spacing: a few triangles per cell where the road is.</summary>
    private void ChooseCells()
    {
        var width = _maxX - _minX;
        var depth = _maxZ - _minZ;
        var size = Math.Clamp(MathF.Sqrt(width * depth / _triCount), 0.5f, 64f);
        while ((long)(width / size + 1) * (long)(depth / size + 1) > MaxCells)
        {
            size *= 2f;
        }

        _cellSize = size;
        _invCell = 1f / size;
        _cellsX = (int)(width * _invCell) + 1;
        _cellsZ = (int)(depth * _invCell) + 1;
    }

    /// <summary>Neighbouring triangles next to each other in memory: a ray reads fewer cache lines.</summary>
    private void SortByCell()
    {
        var keys = new long[_triCount];
        for (var i = 0; i < _triCount; i++)
        {
            ref readonly var t = ref _tris[i];
            var centre = t.A + (t.Edge1 + t.Edge2) / 3f;
            keys[i] = ((long)CellZ(centre.Z) * _cellsX + CellX(centre.X)) * _triCount + i;
        }

        // Each key ends in its triangle's place, so sorting the keys alone gives the order; moving
        // the large triangle records once afterwards is far cheaper than moving them in the sort.
        Array.Sort(keys);
        var sorted = new Triangle[_tris.Length];
        for (var k = 0; k < _triCount; k++)
        {
            sorted[k] = _tris[(int)(keys[k] % _triCount)];
        }

        _tris = sorted;
    }

    private void Bin()
    {
        var cells = _cellsX * _cellsZ;
        _cellStart = new int[cells + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _triCount; i++)
            {
                Bounds(i, out var min, out var max);
                CellRange(min, max, out var x0, out var x1, out var z0, out var z1);
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var cell = z * _cellsX + x;
                        if (pass == 0)
                        {
                            _cellStart[cell + 1]++;
                        }
                        else
                        {
                            var at = _cellStart[cell]++;
                            _cellTris[at] = i;
                            CellBox(in _tris[i], x, z, in min, in max, out var cellMin, out var cellMax);
                            _cellBoxes.Set(at, cellMin, cellMax);
                        }
                    }
                }
            }

            if (pass == 0)
            {
                for (var c = 0; c < cells; c++)
                {
                    _cellStart[c + 1] += _cellStart[c];
                }

                _cellTris = new int[_cellStart[cells]];
                _cellBoxes = new BoxRow(_cellTris.Length);
            }
        }

        // The second pass moved every start to the next cell's start: shift them back.
        for (var c = cells; c > 0; c--)
        {
            _cellStart[c] = _cellStart[c - 1];
        }

        _cellStart[0] = 0;
    }

    /// <summary>
    /// The part of a triangle's box over one cell. A long sloping triangle (a banked stretch of
    /// road, a verge falling away) spans a good height across its whole box but little over any
    /// one cell: its height there comes from its plane at the corners of the part, so a level
    /// ray over the ground passes the cell's box instead of testing the triangle.
    /// </summary>
    private void CellBox(in Triangle t, int x, int z, in Vector3 min, in Vector3 max, out Vector3 cellMin, out Vector3 cellMax)
    {
        var x0 = MathF.Max(min.X, _minX + x * _cellSize);
        var x1 = MathF.Min(max.X, _minX + (x + 1) * _cellSize);
        var z0 = MathF.Max(min.Z, _minZ + z * _cellSize);
        var z1 = MathF.Min(max.Z, _minZ + (z + 1) * _cellSize);
        cellMin = new Vector3(x0, min.Y, z0);
        cellMax = new Vector3(x1, max.Y, z1);
        var n = t.Normal;
        if (MathF.Abs(n.Y) < SteepNormalY)
        {
            return;
        }

        // On the plane, y = y(A) - (n.x (x - A.x) + n.z (z - A.z)) / n.y: extreme at the corners.
        var low = float.PositiveInfinity;
        var high = float.NegativeInfinity;
        for (var k = 0; k < 4; k++)
        {
            var cx = (k & 1) == 0 ? x0 : x1;
            var cz = (k & 2) == 0 ? z0 : z1;
            var y = t.A.Y - (n.X * (cx - t.A.X) + n.Z * (cz - t.A.Z)) / n.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }

        cellMin.Y = MathF.Max(min.Y, low - CellHeightSlack);
        cellMax.Y = MathF.Min(max.Y, high + CellHeightSlack);
    }

    private void Bounds(int i, out Vector3 min, out Vector3 max)
    {
        ref readonly var t = ref _tris[i];
        var b = t.A + t.Edge1;
        var c = t.A + t.Edge2;
        var margin = new Vector3(BinMargin);
        min = Vector3.Min(t.A, Vector3.Min(b, c)) - margin;
        max = Vector3.Max(t.A, Vector3.Max(b, c)) + margin;
    }

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = CellX(min.X);
        x1 = CellX(max.X);
        z0 = CellZ(min.Z);
        z1 = CellZ(max.Z);
    }

    private int CellX(float x) => Math.Clamp((int)((x - _minX) * _invCell), 0, _cellsX - 1);

    private int CellZ(float z) => Math.Clamp((int)((z - _minZ) * _invCell), 0, _cellsZ - 1);

    /// <summary>
    /// Nearest front-facing triangle within <paramref name="maxDistance"/> along a unit direction
    /// whose owner passes <paramref name="filter"/>.
    /// </summary>
    public bool Nearest(Vector3 origin, Vector3 dir, float maxDistance, OwnerFilter filter, out RaycastHit hit)
    {
        hit = default;
        hit.TriangleIndex = -1;
        var nearest = new NearestSink(this, origin, dir, maxDistance, filter);
        WalkCandidates(origin, dir, maxDistance, ref nearest);
        if (nearest.Found < 0)
        {
            return false;
        }

        ref readonly var tri = ref _tris[nearest.Found];
        hit.Collider = _owners[tri.Owner];
        hit.Distance = nearest.Best;
        hit.Point = origin + dir * nearest.Best;
        hit.Normal = tri.Normal;
        hit.TriangleIndex = tri.Index;
        return true;
    }

    /// <summary>Every front-facing triangle along the ray whose owner passes the filter, unsorted.</summary>
    public void All(Vector3 origin, Vector3 dir, float maxDistance, OwnerFilter filter, List<RaycastHit> hits)
    {
        var all = new AllSink(this, origin, dir, maxDistance, filter, hits);
        WalkCandidates(origin, dir, maxDistance, ref all);
    }

    private int NextStamp()
    {
        if (++_visitStamp == int.MaxValue)
        {
            Array.Clear(_visited);
            _visitStamp = 1;
        }

        return _visitStamp;
    }

    /// <summary>
    /// Ray against one triangle, front face only (the side its normal faces), hits up to
    /// <paramref name="limit"/> along the ray.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Intersect(in Triangle tri, Vector3 origin, Vector3 dir, float limit, out float t)
    {
        t = 0f;
        var facing = Vector3.Dot(dir, tri.Normal);
        if (facing >= 0f)
        {
            return false;
        }

        // The ray must cross the triangle's plane between its start and the limit. Most candidates
        // are ground the ray passes over or stops short of: two dot products turn them away.
        var height = Vector3.Dot(origin - tri.A, tri.Normal);
        if (height < -PlaneSlack || height + limit * facing > PlaneSlack)
        {
            return false;
        }

        var p = Vector3.Cross(dir, tri.Edge2);
        var det = Vector3.Dot(tri.Edge1, p);
        var inv = 1f / det;
        var s = origin - tri.A;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, tri.Edge1);
        var v = Vector3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(tri.Edge2, q) * inv;
        return t >= 0f;
    }
}
