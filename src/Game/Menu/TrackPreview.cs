/*
 * Draws a track's outline into a small texture and can place it in the menu as a picture. Build
 * calls Draw and hands the texture to the widget kit; Draw scales the points to fit inside a
 * margin, then stamps overlapping dots along each segment through Dot. An outline without points
 * gives just the plate.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation.Layout;

namespace Kestrel.Menu;

/// <summary>A track's preview: its centre line drawn from above in the accent colour on a dark plate.</summary>
public static class TrackPreview
{
    private const int Width = 412;
    private const int Height = 190;
    private const float Margin = 12f;

    public static SceneObject Build(SceneObject parent, MenuTrack track, Vector2 position, Vector2 size)
    {
        var texture = Draw(track);
        var image = WidgetKit.Picture(parent, track.Name + " Preview", texture, Vector2.Zero, position, size, Color.White);
        return image.SceneObject;
    }

    public static Texture2D Draw(MenuTrack track)
    {
        var texture = new Texture2D(track.SceneName + " Preview", Width, Height);
        texture.Fill(new Color(0.09f, 0.10f, 0.13f, 1f));
        var outline = track.Outline;
        if (outline.Count == 0)
        {
            return texture;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // At least one unit per axis, so a single point or a straight line never divides by zero
        // below.
        var span = Vector2.Max(max - min, new Vector2(1f));
        // The tighter axis sets one scale for both, keeping proportions: a 1000 by 400 outline
        // gets min(388/1000, 166/400) = 0.388.
        var scale = MathF.Min((Width - 2f * Margin) / span.X, (Height - 2f * Margin) / span.Y);
        var offset = new Vector2(Width, Height) / 2f - (min + span / 2f) * scale;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i] * scale + offset;
            // The modulo joins the last point back to the first, closing the loop.
            var b = outline[(i + 1) % outline.Count] * scale + offset;
            // About one dot per pixel of length; the minimum of 1 keeps k / steps defined for
            // coinciding points.
            var steps = Math.Max(1, (int)Vector2.Distance(a, b));
            for (var k = 0; k <= steps; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)steps);
                // Y is flipped, so larger outline Y lands on a lower row; the first segment is
                // white.
                Dot(texture, (int)p.X, Height - 1 - (int)p.Y, i == 0 ? Color.White : HudStyle.Accent);
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static void Dot(Texture2D texture, int x, int y, Color colour)
    {
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var px = x + dx;
                var py = y + dy;
                // Off-texture pixels are skipped; the limit 5 drops only the four corners (4 + 4 =
                // 8) of the 5 by 5 square.
                if (px >= 0 && px < Width && py >= 0 && py < Height && dx * dx + dy * dy <= 5)
                {
                    texture.SetPixel(px, py, colour);
                }
            }
        }
    }
}
