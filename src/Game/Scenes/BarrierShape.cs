using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Track;

namespace Kestrel.Scenes;

/// <summary>
/// The barriers as drawn: an armco wall laid on the collider's own corners, so what a car
/// rubs is what the player sees. A dark skirt at the kerb side, red and white bands, a steel
/// rail standing a few centimetres proud under a bevelled top, a plain back and a post every
/// few metres. Drawing only: the collider stays the plain wall it wraps.
/// </summary>
public static class BarrierShape
{
    /// <summary>How far the rail stands out of the collider's face towards the track, metres.</summary>
    public const float RailProud = 0.04f;

    /// <summary>How far a post rises above the top of the wall, metres.</summary>
    public const float PostRise = 0.12f;

    /// <summary>Corners the collider lists per centre-line sample: four for each wall, left wall first.</summary>
    private const int CornersPerSample = 8;

    /// <summary>Samples per drawn piece: short pieces, so walls out of view are not drawn at all.</summary>
    private const int SamplesPerPiece = 96;

    private const float PostSpacing = 6f;
    private const float PostWidth = 0.18f;
    private const int SamplesPerBand = 3;

    private static readonly Color Back = new(0.55f, 0.56f, 0.57f);
    private static readonly Color Steel = new(0.74f, 0.76f, 0.79f);
    private static readonly Color SteelShade = new(0.42f, 0.44f, 0.47f);
    private static readonly Color Red = new(0.75f, 0.16f, 0.14f);
    private static readonly Color White = new(0.9f, 0.9f, 0.92f);
    private static readonly Color Skirt = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Post = new(0.3f, 0.31f, 0.33f);

    public static void Add(SceneObject visuals, TrackGeometry geometry)
    {
        foreach (var mesh in Build(geometry))
        {
            TrackVisuals.AddPainted(visuals, mesh, "Barriers", castsShadows: true);
        }
    }

    /// <summary>Both walls round the whole track, cut into short pieces along it.</summary>
    public static List<Mesh> Build(TrackGeometry geometry)
    {
        var corners = geometry.Barriers.Vertices;
        var samples = corners.Count / CornersPerSample;
        var profile = Profile(geometry.Track.Barriers.Height);
        var postEvery = Math.Max(1, (int)MathF.Round(PostSpacing / geometry.Line.Spacing));
        var pieces = new List<Mesh>();
        var builder = new FlatMeshBuilder();
        for (var k = 0; k < samples; k++)
        {
            if (k > 0 && k % SamplesPerPiece == 0)
            {
                pieces.Add(builder.Build($"Barriers {pieces.Count + 1}"));
                builder = new FlatMeshBuilder();
            }

            var next = (k + 1) % samples;
            var band = k / SamplesPerBand % 2 == 0 ? White : Red;
            var row = k * CornersPerSample;
            var nextRow = next * CornersPerSample;
            // The left wall lists outer base, outer top, inner top, inner base; the right wall inner base, inner top, outer top, outer base.
            var left = new Section(corners[row + 3], corners[row], corners[row + 2]);
            var leftNext = new Section(corners[nextRow + 3], corners[nextRow], corners[nextRow + 2]);
            var right = new Section(corners[row + 4], corners[row + 7], corners[row + 5]);
            var rightNext = new Section(corners[nextRow + 4], corners[nextRow + 7], corners[nextRow + 5]);
            Wall(builder, profile, left, leftNext, band);
            Wall(builder, profile, right, rightNext, band);
            if (k % postEvery == 0)
            {
                AddPost(builder, profile, left, leftNext);
                AddPost(builder, profile, right, rightNext);
            }
        }

        if (builder.VertexCount > 0)
        {
            pieces.Add(builder.Build($"Barriers {pieces.Count + 1}"));
        }

        return pieces;
    }

    /// <summary>
    /// The wall's cross-section in metres, from the base of the back over the top to the base of
    /// the face: across (0 on the face, towards the back) and up. Each corner's face colour follows it.
    /// </summary>
    private static (Vector2 At, Color? Face)[] Profile(float height)
    {
        var t = TrackGeometry.BarrierThickness;
        var bevel = MathF.Min(0.08f, height * 0.1f);
        var rail = MathF.Min(0.32f, height * 0.3f);
        var skirt = MathF.Min(0.24f, height * 0.2f);
        return
        [
            (new Vector2(t, 0f), Back),
            (new Vector2(t, height), Steel),
            (new Vector2(bevel, height), Steel),
            (new Vector2(-RailProud, height - bevel), Steel),
            (new Vector2(-RailProud, height - rail), SteelShade),
            (new Vector2(0f, height - rail - RailProud), null),
            (new Vector2(0f, skirt), Skirt),
            (new Vector2(0f, 0f), null),
        ];
    }

    private static void Wall(FlatMeshBuilder builder, (Vector2 At, Color? Face)[] profile, Section a, Section b, Color band)
    {
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var p = profile[i].At;
            var q = profile[i + 1].At;
            // The profile runs anticlockwise, so its outward side is the edge turned a quarter clockwise.
            var edge = q - p;
            var inward = -new Vector2(edge.Y, -edge.X) * 0.05f;
            var inside = a.At((p + q) * 0.5f + inward);
            builder.AddQuad(a.At(p), a.At(q), b.At(q), b.At(p), inside, profile[i].Face ?? band);
        }
    }

    /// <summary>A block standing on the top with its foot in the bevel; no underside, it is never seen.</summary>
    private static void AddPost(FlatMeshBuilder builder, (Vector2 At, Color? Face)[] profile, Section a, Section b)
    {
        var height = profile[1].At.Y;
        var bevel = profile[2].At.X;
        var back = profile[0].At.X;
        var along = MathUtil.SafeNormalize(b.At(new Vector2(back * 0.5f, height)) - a.At(new Vector2(back * 0.5f, height))) * (PostWidth * 0.5f);
        Span<Vector3> low = stackalloc Vector3[4];
        Span<Vector3> high = stackalloc Vector3[4];
        ReadOnlySpan<float> across = [bevel, back - bevel];
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector2(across[i / 2], height - bevel);
            low[i] = a.At(at) + (i is 0 or 3 ? -along : along);
            high[i] = low[i] + a.Up * (bevel + PostRise);
        }

        var centre = (low[0] + high[2]) * 0.5f;
        builder.AddQuad(high[0], high[1], high[2], high[3], centre, Post);
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            builder.AddQuad(low[i], low[j], high[j], high[i], centre, Post);
        }
    }

    /// <summary>One wall at one sample: where its face meets the ground, which way is back and which way is up.</summary>
    private readonly struct Section(Vector3 innerBase, Vector3 outerBase, Vector3 innerTop)
    {
        private readonly Vector3 _back = MathUtil.SafeNormalize(outerBase - innerBase);

        public Vector3 Up { get; } = MathUtil.SafeNormalize(innerTop - innerBase);

        public Vector3 At(Vector2 p) => innerBase + _back * p.X + Up * p.Y;
    }
}
