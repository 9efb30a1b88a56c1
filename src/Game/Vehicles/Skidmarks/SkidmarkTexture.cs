using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Vehicles.Skidmarks;

/// <summary>
/// The picture across a skid mark: clear at both sides, darkest in the middle, with the tread's
/// grooves a little lighter, so a mark reads as rubber laid by a tyre rather than a painted plank.
/// The mark's quads run it across their width (u) and repeat it along their length (v).
/// </summary>
public static class SkidmarkTexture
{
    public const int Width = 32;
    public const int Height = 4;

    /// <summary>How much of each side, as a share of the width, fades from clear to full.</summary>
    public const float SoftEdge = 0.3f;

    public static Texture2D Create()
    {
        var texture = new Texture2D("Skidmark", Width, Height);
        for (var x = 0; x < Width; x++)
        {
            var alpha = Alpha((x + 0.5f) / Width);
            for (var y = 0; y < Height; y++)
            {
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>The darkness at a point across the mark, 0 (one side) to 1 (the other).</summary>
    public static float Alpha(float across)
    {
        var edge = MathF.Min(across, 1f - across) / SoftEdge;
        var side = Smooth(Math.Clamp(edge, 0f, 1f));
        // Four grooves: the rubber between them is laid down harder.
        var groove = MathF.Cos(across * MathF.Tau * 4f) * 0.5f + 0.5f;
        return side * (0.7f + 0.3f * groove);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
