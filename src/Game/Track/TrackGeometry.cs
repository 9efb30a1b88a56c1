using System.Numerics;
using Engine.Mathematics;

namespace Kestrel.Track;

/// <summary>
/// The track's static geometry made from its file: the ground (road, kerbs, run-off and
/// verges as one welded grid along the centre line, plus a base plane), the barriers along
/// both edges of the run-off, and the scenery beyond them.
/// </summary>
public sealed class TrackGeometry
{
    /// <summary>Grass beyond each barrier, sloping down towards the base ground.</summary>
    public const float VergeWidth = 30f;
    public const float BarrierThickness = 0.6f;
    public const float BaseMargin = 250f;

    private TrackGeometry(TrackDefinition track, CentreLine line)
    {
        Track = track;
        Line = line;
        BaseHeight = MinimumHeight(line) - 1f;
    }

    public TrackDefinition Track { get; }

    public CentreLine Line { get; }

    /// <summary>Height of the flat ground round the track, a little below its lowest point.</summary>
    public float BaseHeight { get; }

    public TrackMesh Ground { get; } = new();

    public TrackMesh Barriers { get; } = new();

    public TrackMesh Scenery { get; } = new();

    /// <summary>Colour of each scenery triangle.</summary>
    public List<Color> SceneryColours { get; } = new();

    /// <summary>The upright bounds of each scenery shape (a tree, a crane, a yard of containers), in the order built.</summary>
    public IReadOnlyList<(Vector3 Min, Vector3 Max)> SceneryBounds => _sceneryBounds;

    private readonly List<(Vector3 Min, Vector3 Max)> _sceneryBounds = new();

    public static TrackGeometry Build(TrackDefinition track, CentreLine line)
    {
        var geometry = Begin(track, line);
        foreach (var _ in geometry.BuildStages())
        {
        }

        return geometry;
    }

    /// <summary>The geometry with nothing built yet: <see cref="BuildStages"/> builds it.</summary>
    public static TrackGeometry Begin(TrackDefinition track, CentreLine line) => new(track, line);

    /// <summary>
    /// Ground, barriers and scenery in turn, yielding the share done after each, so a loading
    /// screen can give each its own slice. The geometry is the same as built at once.
    /// </summary>
    public IEnumerable<float> BuildStages()
    {
        BuildGround();
        yield return 1f / 3f;
        BuildBarriers();
        yield return 2f / 3f;
        BuildScenery();
        yield return 1f;
    }

    /// <summary>Half the road plus kerb: where the run-off begins, measured from the centre.</summary>
    public float KerbOuter => Track.RoadWidth / 2f + Track.KerbWidth;

    /// <summary>The run-off on one side at a distance along the track.</summary>
    public RunOff RunOffAt(float distance, TrackSide side)
    {
        var found = Track.DefaultRunOff;
        foreach (var r in Track.RunOffs)
        {
            if (Covers(r, distance, side))
            {
                found = r;
            }
        }

        return found;
    }

    public bool KerbAt(float distance, TrackSide side)
    {
        foreach (var k in Track.Kerbs)
        {
            if (Covers(k, distance, side))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Offset of the barrier line from the centre: negative on the left.</summary>
    public float BarrierOffset(float distance, TrackSide side) =>
        (KerbOuter + RunOffAt(distance, side).Width) * (side == TrackSide.Left ? -1f : 1f);

    private bool Covers(TrackRange range, float distance, TrackSide side)
    {
        if (range.Side != TrackSide.Both && range.Side != side)
        {
            return false;
        }

        var length = Line.Length;
        var d = MathUtil.Repeat(distance, length);
        var from = MathUtil.Repeat(range.From, length);
        var to = MathUtil.Repeat(range.To, length);
        return from <= to ? d >= from && d < to : d >= from || d < to;
    }

    private static float MinimumHeight(CentreLine line)
    {
        var min = float.PositiveInfinity;
        for (var k = 0; k < line.Count; k++)
        {
            min = MathF.Min(min, line[k].Position.Y);
        }

        return min;
    }

    private void BuildGround()
    {
        const int columns = 8;
        var n = Line.Count;
        var half = Track.RoadWidth / 2f;
        for (var k = 0; k < n; k++)
        {
            var f = Line[k];
            var leftBarrier = f.Across(BarrierOffset(f.Distance, TrackSide.Left));
            var rightBarrier = f.Across(BarrierOffset(f.Distance, TrackSide.Right));
            var curvature = Line.Curvature(k);
            Ground.AddVertex(Verge(leftBarrier, -f.Right, InsideRoom(curvature < 0f, curvature, f.Distance, TrackSide.Left)));
            Ground.AddVertex(leftBarrier);
            Ground.AddVertex(f.Across(-KerbOuter));
            Ground.AddVertex(f.Across(-half));
            Ground.AddVertex(f.Across(half));
            Ground.AddVertex(f.Across(KerbOuter));
            Ground.AddVertex(rightBarrier);
            Ground.AddVertex(Verge(rightBarrier, f.Right, InsideRoom(curvature > 0f, curvature, f.Distance, TrackSide.Right)));
        }

        for (var k = 0; k < n; k++)
        {
            var d = Line[k].Distance;
            var row = k * columns;
            var next = (k + 1) % n * columns;
            var left = RunOffAt(d, TrackSide.Left).Surface;
            var right = RunOffAt(d, TrackSide.Right).Surface;
            var strips = new[]
            {
                TrackSurface.Grass,
                left,
                KerbAt(d, TrackSide.Left) ? TrackSurface.Kerb : left,
                TrackSurface.Asphalt,
                KerbAt(d, TrackSide.Right) ? TrackSurface.Kerb : right,
                right,
                TrackSurface.Grass,
            };
            for (var j = 0; j < strips.Length; j++)
            {
                Ground.AddQuad(row + j, next + j, next + j + 1, row + j + 1, strips[j]);
            }
        }

        AddBasePlane();
    }

    /// <summary>How wide the verge may be: on the inside of a bend it must stay well short of the bend's centre, or it folds over itself.</summary>
    private float InsideRoom(bool inside, float curvature, float distance, TrackSide side)
    {
        if (!inside || MathF.Abs(curvature) < 1e-5f)
        {
            return VergeWidth;
        }

        var room = 0.6f / MathF.Abs(curvature) - MathF.Abs(BarrierOffset(distance, side));
        return MathUtil.Clamp(room, 0.5f, VergeWidth);
    }

    /// <summary>The outer edge of a verge: outward and down towards the base ground, never below it.</summary>
    private Vector3 Verge(Vector3 barrier, Vector3 outward, float width)
    {
        var flat = MathUtil.SafeNormalize(new Vector3(outward.X, 0f, outward.Z));
        var drop = MathF.Min(barrier.Y - BaseHeight, width * 0.5f);
        return barrier + flat * width - new Vector3(0f, MathF.Max(drop, 0f), 0f);
    }

    private void AddBasePlane()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var v in Ground.Vertices)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }

        min -= new Vector2(BaseMargin);
        max += new Vector2(BaseMargin);
        var y = BaseHeight - 0.05f;
        var a = Ground.AddVertex(new Vector3(min.X, y, min.Y));
        var b = Ground.AddVertex(new Vector3(min.X, y, max.Y));
        var c = Ground.AddVertex(new Vector3(max.X, y, max.Y));
        var d = Ground.AddVertex(new Vector3(max.X, y, min.Y));
        Ground.AddQuad(a, b, c, d, TrackSurface.Grass);
    }

    private void BuildBarriers()
    {
        const int columns = 8;
        var n = Line.Count;
        var up = new Vector3(0f, Track.Barriers.Height, 0f);
        for (var k = 0; k < n; k++)
        {
            var f = Line[k];
            var flatRight = MathUtil.SafeNormalize(new Vector3(f.Right.X, 0f, f.Right.Z)) * BarrierThickness;
            var left = f.Across(BarrierOffset(f.Distance, TrackSide.Left));
            var right = f.Across(BarrierOffset(f.Distance, TrackSide.Right));

            // Each wall is listed from left to right across the track: outer base, top, inner base.
            Barriers.AddVertex(left - flatRight);
            Barriers.AddVertex(left - flatRight + up);
            Barriers.AddVertex(left + up);
            Barriers.AddVertex(left);
            Barriers.AddVertex(right);
            Barriers.AddVertex(right + up);
            Barriers.AddVertex(right + flatRight + up);
            Barriers.AddVertex(right + flatRight);
        }

        for (var k = 0; k < n; k++)
        {
            var row = k * columns;
            var next = (k + 1) % n * columns;
            for (var j = 0; j < columns - 1; j++)
            {
                if (j != 3)
                {
                    Barriers.AddQuad(row + j, next + j, next + j + 1, row + j + 1, TrackSurface.Barrier);
                }
            }
        }
    }

    /// <summary>A point on the ground this far beyond the barrier on one side, at a distance along the track.</summary>
    public Vector3 BeyondBarrier(float distance, TrackSide side, float offset)
    {
        var f = Line.At(distance);
        side = side == TrackSide.Right ? TrackSide.Right : TrackSide.Left;
        var edge = f.Across(BarrierOffset(distance, side));
        var outward = side == TrackSide.Left ? -1f : 1f;
        var at = edge + MathUtil.SafeNormalize(new Vector3(f.Right.X, 0f, f.Right.Z)) * outward * offset;
        at.Y = MathF.Max(BaseHeight, edge.Y - MathF.Min(offset, VergeWidth) * 0.5f);
        return at;
    }

    /// <summary>
    /// The parts of a stretch of water on one side that no level reflective sheet covers, in
    /// order. Each part reaches a little under the sheet, so no seam opens where they meet.
    /// </summary>
    public List<(float From, float To)> WaterOutsideSheets(float from, float to, TrackSide side)
    {
        var parts = new List<(float From, float To)> { (from, to) };
        foreach (var sheet in Track.ReflectiveSurfaces)
        {
            if (sheet.Upright || sheet.Side != side)
            {
                continue;
            }

            var cut = new List<(float From, float To)>();
            foreach (var (a, b) in parts)
            {
                if (sheet.From + SheetOverlap > a)
                {
                    cut.Add((a, MathF.Min(b, sheet.From + SheetOverlap)));
                }

                if (sheet.To - SheetOverlap < b)
                {
                    cut.Add((MathF.Max(a, sheet.To - SheetOverlap), b));
                }
            }

            parts = cut.FindAll(p => p.To - p.From > 0.01f);
        }

        return parts;
    }

    /// <summary>How far water scenery reaches under the ends of a reflective sheet, metres.</summary>
    private const float SheetOverlap = 3f;

    private void BuildScenery()
    {
        var shapes = new SceneryShapes(Scenery, SceneryColours);
        for (var n = 0; n < Track.Scenery.Count; n++)
        {
            var item = Track.Scenery[n];
            var colour = Color.TryParseHex(item.Colour, out var c) ? c : Color.Grey;
            for (var i = 0; i < Math.Max(1, item.Count); i++)
            {
                var d = item.At + i * item.Spacing;
                var f = Line.At(d);
                var side = item.Side == TrackSide.Right ? TrackSide.Right : TrackSide.Left;
                var edge = f.Across(BarrierOffset(d, side));
                var outward = side == TrackSide.Left ? -1f : 1f;
                var flatRight = MathUtil.SafeNormalize(new Vector3(f.Right.X, 0f, f.Right.Z));

                // The offset is the gap between the barrier and the near side of the item, so the
                // across-track size (width) sets where its centre goes.
                var at = edge + flatRight * outward * (item.Offset + item.Width / 2f);
                at.Y = MathF.Max(BaseHeight, edge.Y - MathF.Min(item.Offset, VergeWidth) * 0.5f) - 0.2f;
                var size = new Vector3(item.Width, item.Height, item.Depth);
                var seed = n * 1009 + i;
                var first = Scenery.Vertices.Count;
                switch (item.Kind)
                {
                    case SceneryKind.Tree:
                        shapes.RoundTree(at, item.Width, item.Height, colour, seed);
                        break;
                    case SceneryKind.Pine:
                        shapes.Pine(at, item.Width, item.Height, colour, seed);
                        break;
                    case SceneryKind.Rock:
                        shapes.Rock(at, item.Width, item.Height, colour, seed);
                        break;
                    case SceneryKind.Stand:
                        shapes.Stand(at, size, f.LevelRotation, outward, colour, seed);
                        break;
                    case SceneryKind.Containers:
                        shapes.ContainerStack(at, size, f.LevelRotation, seed);
                        break;
                    case SceneryKind.Crane:
                        shapes.Crane(at, item.Width, item.Height, f.LevelRotation, outward, colour);
                        break;
                    case SceneryKind.Boat:
                        shapes.Boat(at + new Vector3(0f, 0.25f, 0f), item.Width, item.Depth, f.LevelRotation * Rotation.Euler(0f, SceneryShapes.Hash(seed, 11) * 60f - 30f, 0f), colour, seed);
                        break;
                    case SceneryKind.Water:
                        // Level with the foot of the barrier: a basin, not a sheet lying on the far plain.
                        // A reflective sheet lying over it is the water there: one surface, not two a few centimetres apart.
                        foreach (var (from, to) in WaterOutsideSheets(d - item.Depth / 2f, d + item.Depth / 2f, side))
                        {
                            var middle = (from + to) / 2f;
                            var shift = Line.At(middle).Position - f.Position;
                            shapes.Water(at + shift with { Y = 0f }, size with { Y = MathF.Max(0.15f, edge.Y - 0.5f - at.Y), Z = to - from }, Line.At(middle).LevelRotation, colour);
                        }

                        break;
                    case SceneryKind.Fence:
                        shapes.Fence(at, item.Depth, f.LevelRotation, colour);
                        break;
                    case SceneryKind.Building:
                        shapes.Building(at, size, f.LevelRotation, colour);
                        break;
                    default:
                        shapes.Box(at, size, f.LevelRotation, colour);
                        break;
                }

                AddBounds(first);
            }
        }
    }

    private void AddBounds(int firstVertex)
    {
        if (firstVertex >= Scenery.Vertices.Count)
        {
            return;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var v = firstVertex; v < Scenery.Vertices.Count; v++)
        {
            min = Vector3.Min(min, Scenery.Vertices[v]);
            max = Vector3.Max(max, Scenery.Vertices[v]);
        }

        _sceneryBounds.Add((min, max));
    }
}
