using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Presentation.Layout;

/// <summary>Round shapes for the HUD, drawn once into textures (the widgets themselves are boxes).</summary>
public static class HudTextures
{
    private static Texture2D? _disc;
    private static Texture2D? _dial;

    /// <summary>A white disc with a soft edge; tint it with the image colour.</summary>
    public static Texture2D Disc => _disc ??= Draw("HudDisc", 128, (r, _) => new Color(1f, 1f, 1f, Edge(r)));

    /// <summary>The speedometer face: a dark glassy disc with a bright rim and an inner ring.</summary>
    public static Texture2D Dial => _dial ??= Draw("HudDial", 256, (r, edge) =>
    {
        var inside = Edge(r);
        if (inside <= 0f)
        {
            return Color.Clear;
        }

        var rim = Band(r, 0.93f, 1f, edge);
        var ring = Band(r, 0.60f, 0.62f, edge) * 0.35f;
        var shade = 0.08f + 0.10f * (1f - r);
        var c = new Color(shade, shade * 1.05f, shade * 1.25f, 0.82f * inside);
        c = Color.Lerp(c, new Color(1f, 0.69f, 0.13f, inside), rim);
        return Color.Lerp(c, new Color(1f, 1f, 1f, inside), ring);
    });

    /// <summary>1 inside the unit circle, 0 outside, with a soft rim.</summary>
    private static float Edge(float r) => MathUtil.Clamp01((1f - r) * 40f);

    /// <summary>1 between the two radii, fading out over the edge width on either side.</summary>
    private static float Band(float r, float from, float to, float edge) =>
        MathUtil.Clamp01((r - from) / edge + 1f) * MathUtil.Clamp01((to - r) / edge + 1f);

    private static Texture2D Draw(string name, int size, Func<float, float, Color> shade)
    {
        var texture = new Texture2D(name, size, size);
        var half = size / 2f;
        var edge = 1.5f / half;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                texture.SetPixel(x, y, shade(MathF.Sqrt(dx * dx + dy * dy), edge));
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
