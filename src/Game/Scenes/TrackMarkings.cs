using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Track;

namespace Kestrel.Scenes;

/// <summary>
/// Paint on the asphalt, a hair above it: white edge lines the length of the track, a
/// chequered start/finish band and an open box for every grid slot. One mesh, one draw.
/// </summary>
public static class TrackMarkings
{
    private const float Lift = 0.015f;
    private const float LineWidth = 0.25f;

    private static readonly Color Paint = new(0.92f, 0.92f, 0.9f);
    private static readonly Color Black = new(0.08f, 0.08f, 0.09f);

    public static void Add(SceneObject visuals, TrackGeometry geometry)
    {
        var builder = new FlatMeshBuilder();
        var line = geometry.Line;
        var track = geometry.Track;
        var edge = track.RoadWidth / 2f - 0.4f;
        for (var i = 0; i < line.Count; i += 2)
        {
            var a = line[i];
            var b = line[i + 2];
            foreach (var offset in (ReadOnlySpan<float>)[-edge, edge])
            {
                Strip(builder, a, b, offset, LineWidth, Paint);
            }
        }

        Chequers(builder, line.At(0f), track.RoadWidth);
        for (var k = 0; k < track.Grid.Slots; k++)
        {
            GridBox(builder, line, track.Grid.SlotDistance(k), GridDefinition.SlotOffset(k, track.RoadWidth));
        }

        TrackVisuals.AddPainted(visuals, builder.Build("Markings"), "Markings");
    }

    /// <summary>A painted strip between two frames at a sideways offset.</summary>
    private static void Strip(FlatMeshBuilder builder, TrackFrame a, TrackFrame b, float offset, float width, Color colour)
    {
        var h = width / 2f;
        var a0 = a.Across(offset - h) + a.Up * Lift;
        var a1 = a.Across(offset + h) + a.Up * Lift;
        var b0 = b.Across(offset - h) + b.Up * Lift;
        var b1 = b.Across(offset + h) + b.Up * Lift;
        builder.AddQuad(a0, a1, b1, b0, (a0 + b1) / 2f - a.Up, colour);
    }

    /// <summary>Two rows of black and white squares across the road on the line.</summary>
    private static void Chequers(FlatMeshBuilder builder, TrackFrame f, float roadWidth)
    {
        const float square = 0.7f;
        var columns = (int)(roadWidth / square);
        for (var row = 0; row < 2; row++)
        {
            for (var c = 0; c < columns; c++)
            {
                var x0 = -roadWidth / 2f + c * square;
                var z0 = (row - 1) * square;
                var corner = f.Position + f.Right * x0 + f.Forward * z0 + f.Up * (Lift * 1.5f);
                var r = f.Right * square;
                var fw = f.Forward * square;
                builder.AddQuad(corner, corner + r, corner + r + fw, corner + fw, corner - f.Up, (row + c) % 2 == 0 ? Paint : Black);
            }
        }
    }

    /// <summary>An open box round a grid slot: a line across its front and a short line down each side.</summary>
    private static void GridBox(FlatMeshBuilder builder, CentreLine line, float distance, float offset)
    {
        const float halfWidth = 1.4f;
        const float length = 4f;
        var front = line.At(distance + 2.6f);
        var back = line.At(distance + 2.6f - length);
        var frontInner = line.At(distance + 2.6f - LineWidth);
        Strip(builder, frontInner, front, offset, halfWidth * 2f, Paint);
        foreach (var side in (ReadOnlySpan<float>)[-halfWidth, halfWidth])
        {
            Strip(builder, back, front, offset + side, LineWidth, Paint);
        }
    }
}
