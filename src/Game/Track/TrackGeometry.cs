using System.Numerics;
using Engine.Mathematics;

namespace Kestrel.Track;

/// <summary>
/// The track's static geometry made from its file: the ground (road, kerbs, run-off and
/// verges as one welded grid along the centre line, plus a base plane), the barriers along
/// both edges of the run-off, and the scenery boxes beyond them.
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
        BuildGround();
        BuildBarriers();
        BuildScenery();
    }

    public TrackDefinition Track { get; }

    public CentreLine Line { get; }

    /// <summary>Height of the flat ground round the track, a little below its lowest point.</summary>
    public float BaseHeight { get; }

    public TrackMesh Ground { get; } = new();

    public TrackMesh Barriers { get; } = new();

    public TrackMesh Scenery { get; } = new();

    /// <summary>Colour of each scenery triangle (the scenery is plain coloured boxes).</summary>
    public List<Color> SceneryColours { get; } = new();

    public static TrackGeometry Build(TrackDefinition track, CentreLine line) => new(track, line);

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

    private void BuildScenery()
    {
        foreach (var item in Track.Scenery)
        {
            var colour = Color.TryParseHex(item.Colour, out var c) ? c : Color.Grey;
            for (var i = 0; i < Math.Max(1, item.Count); i++)
            {
                var d = item.At + i * item.Spacing;
                var f = Line.At(d);
                var side = item.Side == TrackSide.Right ? TrackSide.Right : TrackSide.Left;
                var edge = f.Across(BarrierOffset(d, side));
                var outward = side == TrackSide.Left ? -1f : 1f;
                var flatRight = MathUtil.SafeNormalize(new Vector3(f.Right.X, 0f, f.Right.Z));
                var at = edge + flatRight * outward * (item.Offset + item.Depth / 2f);
                at.Y = MathF.Max(BaseHeight, edge.Y - MathF.Min(item.Offset, VergeWidth) * 0.5f) - 0.2f;
                var before = Scenery.TriangleCount;
                if (item.Kind == SceneryKind.Tree)
                {
                    Scenery.AddBox(at, new Vector3(0.6f, item.Height * 0.4f, 0.6f), f.LevelRotation, TrackSurface.Grass);
                    AddColours(before, new Color(0.35f, 0.24f, 0.14f));
                    before = Scenery.TriangleCount;
                    Scenery.AddBox(at + new Vector3(0f, item.Height * 0.3f, 0f), new Vector3(item.Width, item.Height * 0.7f, item.Width), f.LevelRotation, TrackSurface.Grass);
                }
                else
                {
                    Scenery.AddBox(at, new Vector3(item.Width, item.Height, item.Depth), f.LevelRotation, TrackSurface.Barrier);
                }

                AddColours(before, colour);
            }
        }
    }

    private void AddColours(int fromTriangle, Color colour)
    {
        for (var t = fromTriangle; t < Scenery.TriangleCount; t++)
        {
            SceneryColours.Add(colour);
        }
    }
}
