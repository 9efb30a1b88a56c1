using System.Numerics;
using Engine.Mathematics;

namespace Kestrel.Track;

/// <summary>A place on the centre line: where, which way forward, which way right across the (banked) road.</summary>
public readonly record struct TrackFrame(Vector3 Position, Vector3 Forward, Vector3 Right, float Distance)
{
    /// <summary>Up across the banked road.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.Cross(Forward, Right));

    /// <summary>Facing along the track, level with the world (no banking): how objects stand on the track.</summary>
    public Quaternion LevelRotation => Rotation.LookRotation(new Vector3(Forward.X, 0f, Forward.Z), Vector3.UnitY);

    /// <summary>A point across the road: positive offsets to the right, along the banked surface.</summary>
    public Vector3 Across(float offset) => Position + Right * offset;
}

/// <summary>
/// The closed centre line of a track: a centripetal Catmull-Rom spline through the track's
/// points (which never loops or overshoots between unevenly spaced points), resampled at an
/// even spacing with the banking blended between points. Distances start at the first point.
/// </summary>
public sealed class CentreLine
{
    private const int StepsPerSegment = 48;
    private readonly TrackFrame[] _samples;

    public CentreLine(IReadOnlyList<CentrePoint> points, float spacing = 2f)
    {
        if (points.Count < 3)
        {
            throw new ArgumentException("A closed centre line needs at least three points.", nameof(points));
        }

        var dense = new List<(Vector3 Position, float Bank)>();
        var n = points.Count;
        for (var k = 0; k < n; k++)
        {
            var p0 = At(points, k - 1);
            var p1 = At(points, k);
            var p2 = At(points, k + 1);
            var p3 = At(points, k + 2);
            for (var s = 0; s < StepsPerSegment; s++)
            {
                var t = s / (float)StepsPerSegment;
                var bank = MathUtil.SmoothStep(points[k].Bank, points[(k + 1) % n].Bank, t);
                dense.Add((Centripetal(p0, p1, p2, p3, t), bank));
            }
        }

        var lengths = new float[dense.Count + 1];
        for (var k = 0; k < dense.Count; k++)
        {
            lengths[k + 1] = lengths[k] + Vector3.Distance(dense[k].Position, dense[(k + 1) % dense.Count].Position);
        }

        Length = lengths[^1];
        var count = Math.Max(8, (int)MathF.Round(Length / spacing));
        Spacing = Length / count;
        _samples = new TrackFrame[count];
        var positions = new Vector3[count];
        var banks = new float[count];
        var j = 0;
        for (var k = 0; k < count; k++)
        {
            var d = k * Spacing;
            while (j < dense.Count - 1 && lengths[j + 1] < d)
            {
                j++;
            }

            var u = MathUtil.InverseLerp(lengths[j], lengths[j + 1], d);
            var next = dense[(j + 1) % dense.Count];
            positions[k] = Vector3.Lerp(dense[j].Position, next.Position, u);
            banks[k] = MathUtil.LerpUnclamped(dense[j].Bank, next.Bank, u);
        }

        for (var k = 0; k < count; k++)
        {
            var forward = MathUtil.SafeNormalize(positions[(k + 1) % count] - positions[(k - 1 + count) % count]);
            var flatRight = MathUtil.SafeNormalize(Vector3.Cross(Vector3.UnitY, forward));
            var right = Vector3.Transform(flatRight, Quaternion.CreateFromAxisAngle(forward, -banks[k] * MathUtil.Deg2Rad));
            _samples[k] = new TrackFrame(positions[k], forward, Vector3.Normalize(right), k * Spacing);
        }
    }

    /// <summary>Length of one lap along the centre line, in metres.</summary>
    public float Length { get; }

    /// <summary>Metres between samples.</summary>
    public float Spacing { get; }

    public int Count => _samples.Length;

    public TrackFrame this[int index] => _samples[((index % _samples.Length) + _samples.Length) % _samples.Length];

    /// <summary>The frame at a distance from the first point (wraps; negative counts back).</summary>
    public TrackFrame At(float distance)
    {
        var d = MathUtil.Repeat(distance, Length);
        var k = (int)(d / Spacing);
        var a = this[k];
        var b = this[k + 1];
        var u = MathUtil.Clamp01((d - k * Spacing) / Spacing);
        var forward = MathUtil.SafeNormalize(Vector3.Lerp(a.Forward, b.Forward, u));
        var right = MathUtil.SafeNormalize(Vector3.Lerp(a.Right, b.Right, u));
        return new TrackFrame(Vector3.Lerp(a.Position, b.Position, u), forward, right, d);
    }

    /// <summary>
    /// Signed horizontal curvature at a sample (1 / radius in metres), averaged over a few
    /// metres either side: positive where the track bends right.
    /// </summary>
    public float Curvature(int index, float window = 10f)
    {
        var step = Math.Max(1, (int)MathF.Round(window / Spacing));
        var a = this[index - step].Forward;
        var b = this[index + step].Forward;
        var turn = MathF.Atan2(b.X, b.Z) - MathF.Atan2(a.X, a.Z);
        turn = MathUtil.DeltaAngle(0f, turn * MathUtil.Rad2Deg) * MathUtil.Deg2Rad;
        return turn / (2f * step * Spacing);
    }

    /// <summary>Sharpest bend radius in metres (horizontal), measured over a few samples.</summary>
    public float MinimumRadius(float window = 10f)
    {
        var step = Math.Max(1, (int)MathF.Round(window / Spacing));
        var min = float.PositiveInfinity;
        for (var k = 0; k < Count; k++)
        {
            var a = Flat(this[k - step].Position);
            var b = Flat(this[k].Position);
            var c = Flat(this[k + step].Position);
            var area2 = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
            if (area2 > 1e-4f)
            {
                min = MathF.Min(min, Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(c, a) / (2f * area2));
            }
        }

        return min;
    }

    /// <summary>Steepest climb or drop, as rise over run.</summary>
    public float MaximumGrade()
    {
        var max = 0f;
        for (var k = 0; k < Count; k++)
        {
            var a = this[k].Position;
            var b = this[k + 1].Position;
            var run = Vector2.Distance(Flat(a), Flat(b));
            if (run > 1e-3f)
            {
                max = MathF.Max(max, MathF.Abs(b.Y - a.Y) / run);
            }
        }

        return max;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static (Vector3 Position, float Bank) At(IReadOnlyList<CentrePoint> points, int index)
    {
        var p = points[((index % points.Count) + points.Count) % points.Count];
        return (new Vector3(p.X, p.Y, p.Z), p.Bank);
    }

    private static Vector3 Centripetal((Vector3 Position, float Bank) q0, (Vector3 Position, float Bank) q1, (Vector3 Position, float Bank) q2, (Vector3 Position, float Bank) q3, float t)
    {
        var p0 = q0.Position;
        var p1 = q1.Position;
        var p2 = q2.Position;
        var p3 = q3.Position;
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var u = MathUtil.LerpUnclamped(t1, t2, t);
        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u) => (a * (tb - u) + b * (u - ta)) / (tb - ta);
}
