using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Track;

namespace Kestrel.Scenes;

/// <summary>
/// The gantry over the start/finish line: a pillar beyond each barrier and a beam across the
/// whole course with a chequered banner on both faces. Scenery only (no collider): the course,
/// the racers and the cameras' sight lines are as they were. One mesh, one draw.
/// </summary>
public static class StartGantry
{
    /// <summary>Free height under the beam, metres above the road.</summary>
    public const float Clearance = 6.5f;

    /// <summary>How far beyond each barrier a pillar stands, metres.</summary>
    public const float PillarSetBack = 1.2f;

    private const float PillarSize = 0.55f;
    private const float BeamHeight = 1.4f;
    private const float BeamDepth = 0.6f;
    private const float Square = 0.7f;

    private static readonly Color Steel = new(0.32f, 0.34f, 0.37f);
    private static readonly Color White = new(0.93f, 0.93f, 0.91f);
    private static readonly Color Black = new(0.08f, 0.08f, 0.09f);

    public static void Add(SceneObject visuals, TrackGeometry geometry) => TrackVisuals.AddPainted(visuals, Build(geometry), "Start Gantry", castsShadows: true);

    public static Mesh Build(TrackGeometry geometry)
    {
        var f = geometry.Line.At(0f);
        var level = f.LevelRotation;
        var right = Vector3.Transform(Vector3.UnitX, level);
        var forward = Vector3.Transform(Vector3.UnitZ, level);
        var left = geometry.BarrierOffset(0f, TrackSide.Left) - PillarSetBack;
        var rightOffset = geometry.BarrierOffset(0f, TrackSide.Right) + PillarSetBack;
        var top = f.Position.Y + Clearance + BeamHeight;
        var builder = new FlatMeshBuilder();
        foreach (var offset in (ReadOnlySpan<float>)[left, rightOffset])
        {
            var foot = f.Position + right * offset;
            // Down to a metre under the road, so the pillar meets ground that falls away.
            var bottom = foot.Y - 1f;
            builder.AddBox(new Vector3(foot.X, (bottom + top) * 0.5f, foot.Z), new Vector3(PillarSize, top - bottom, PillarSize), level, Steel);
        }

        var span = rightOffset - left + PillarSize;
        var middle = f.Position + right * ((left + rightOffset) * 0.5f);
        var beamCentre = new Vector3(middle.X, f.Position.Y + Clearance + BeamHeight * 0.5f, middle.Z);
        builder.AddBox(beamCentre, new Vector3(span, BeamHeight, BeamDepth), level, Steel);
        foreach (var face in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Banner(builder, beamCentre + forward * (face * (BeamDepth * 0.5f + 0.01f)), right, forward * face, span - PillarSize * 2f);
        }

        return builder.Build("Start Gantry");
    }

    /// <summary>Two rows of chequers on a beam face, facing <paramref name="outward"/>.</summary>
    private static void Banner(FlatMeshBuilder builder, Vector3 centre, Vector3 right, Vector3 outward, float width)
    {
        var columns = (int)(width / Square);
        var x0 = -columns * Square * 0.5f;
        for (var row = 0; row < 2; row++)
        {
            for (var c = 0; c < columns; c++)
            {
                var corner = centre + right * (x0 + c * Square) + Vector3.UnitY * ((row - 1) * Square);
                var r = right * Square;
                var u = Vector3.UnitY * Square;
                builder.AddQuad(corner, corner + r, corner + r + u, corner + u, corner - outward, (row + c) % 2 == 0 ? White : Black);
            }
        }
    }
}
