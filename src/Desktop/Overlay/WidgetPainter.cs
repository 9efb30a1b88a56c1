/*
 * Renders the user interface of a scene as flat raylib shapes, textures and text. Draw has the
 * scene's WidgetSystem lay itself out for the current screen size, then walks its draw list and
 * sends each widget to the method for its type. Those methods read the laid-out screen rectangles
 * and colours and change nothing on the widgets. Text goes through the shared TextPainter and
 * pictures through the TextureCache, both supplied by the caller and not disposed here. Filled
 * images get their geometry from FillGeometry, where radial ones are drawn as raw triangles
 * instead of a rectangle.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Core;
using Engine.Rendering;
using Engine.Widgets;
using Raylib_cs;
using Convert = Desktop.Rendering.Convert;
using EngineColor = Engine.Mathematics.Color;
using Image = Engine.Widgets.Image;
using Rect = Engine.Widgets.Rect;

namespace Desktop.Overlay;

/// <summary>Paints a scene's widget draw list over the 3D picture, back to front, open dropdown last.</summary>
internal sealed class WidgetPainter
{
    private readonly TextPainter _text;
    private readonly TextureCache _textures;
    /// <summary>
    /// Scratch space for one radial image at a time, sized for the largest polygon so that drawing
    /// allocates nothing.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[FillGeometry.MaxRadialPoints];

    public WidgetPainter(TextPainter text, TextureCache textures)
    {
        _text = text;
        _textures = textures;
    }

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        if (scene.FindSystem<WidgetSystem>() is not { } widgets)
        {
            return;
        }

        // The size must be set before Layout, and Layout must run before any ScreenRect is read
        // below; otherwise widgets would be placed for the previous window size after a resize.
        widgets.ScreenSize = new Vector2(screenWidth, screenHeight);
        widgets.Layout();
        // Radial fans can wind either way depending on the fill direction, and culling would drop
        // those that wind the wrong way.
        Rlgl.DisableBackfaceCulling();
        for (var k = 0; k < widgets.DrawList.Count; k++)
        {
            var widget = widgets.DrawList[k];
            switch (widget)
            {
                case Panel panel:
                    DrawPanel(panel);
                    break;
                case Image image:
                    DrawImage(image);
                    break;
                case Text text:
                    // Font sizes are in canvas units while ScreenRect is in pixels, so the size is
                    // multiplied by the canvas scale; the same holds for dropdowns and input
                    // fields.
                    _text.DrawBlock(_text.FontFor(text.Style), text.Chars, text.ScreenRect, text.FontSize * text.CanvasScale, text.Alignment, Convert.ToRaylib(text.Color));
                    break;
                case Button button:
                    DrawBox(button.ScreenRect, button.CurrentColor);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle);
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                case Dropdown dropdown:
                    DrawDropdown(dropdown);
                    break;
                case InputField field:
                    DrawInputField(field);
                    break;
            }
        }

        // The open list is drawn after the loop so that widgets later in the draw list cannot
        // cover it.
        if (widgets.Expanded is { IsActiveAndEnabled: true } open)
        {
            DrawOptions(open);
        }

        // raylib only queues the shapes, and the culling state in force when the batch is flushed
        // is what counts. The flush therefore has to come before culling is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void DrawBox(Rect rect, EngineColor color)
    {
        if (color.A > 0f)
        {
            Raylib.DrawRectangleRec(ToRectangle(rect), Convert.ToRaylib(color));
        }
    }

    private static void DrawPanel(Panel panel)
    {
        DrawBox(panel.ScreenRect, panel.Color);
        if (panel.BorderWidth > 0f && panel.BorderColor.A > 0f)
        {
            // The border scales with the canvas but keeps at least one pixel: width 1 at scale 0.5
            // would be half a pixel and is drawn as 1.
            Raylib.DrawRectangleLinesEx(ToRectangle(panel.ScreenRect), MathF.Max(1f, panel.BorderWidth * panel.CanvasScale), Convert.ToRaylib(panel.BorderColor));
        }
    }

    private void DrawImage(Image image)
    {
        var rect = image.ScreenRect;
        var tint = Convert.ToRaylib(image.Color);
        // Radial fills leave first because their shape is a polygon, which the rectangle drawing
        // below cannot express.
        if (image.Fill == ImageFill.Radial)
        {
            DrawRadial(image, rect, tint);
            return;
        }

        // A linear fill trims the rectangle and the texture part together, so a half-filled bar
        // shows half of the picture rather than a squeezed whole one.
        var (visible, uv) = image.Fill == ImageFill.None
            ? (rect, new Rect(0f, 0f, 1f, 1f))
            : FillGeometry.Linear(rect, image.Fill, image.FillOrigin, image.FillAmount);
        if (visible.Width <= 0f || visible.Height <= 0f || tint.A == 0)
        {
            return;
        }

        // Without a texture the image is a plain block of its tint, still trimmed by the fill.
        if (image.Texture is null)
        {
            Raylib.DrawRectangleRec(ToRectangle(visible), tint);
            return;
        }

        var texture = _textures.Get(image.Texture);
        // DrawTexturePro takes its source in texels, so the 0 to 1 fractions are scaled up: 0.5 of
        // a 256 wide texture is 128.
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        if (TextureCache.IsFlipped(image.Texture))
        {
            source = new Rectangle(source.X, texture.Height - source.Y, source.Width, -source.Height);
        }

        Raylib.DrawTexturePro(texture, source, ToRectangle(visible), Vector2.Zero, 0f, tint);
    }

    private void DrawRadial(Image image, Rect rect, Raylib_cs.Color tint)
    {
        var count = FillGeometry.RadialPolygon(rect, image.FillOrigin, image.FillClockwise, image.FillAmount, _fan);
        // Fewer than three points enclose no area, as with an empty fill. The size check also
        // keeps Vertex from dividing by zero.
        if (count < 3 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var texture = _textures.Get(image.Texture);
        var flipped = TextureCache.IsFlipped(image.Texture);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Every triangle shares point 0, so n points give n - 2 triangles: five points make
        // (0,1,2), (0,2,3) and (0,3,4).
        for (var i = 1; i + 1 < count; i++)
        {
            Vertex(_fan[0], rect, flipped);
            Vertex(_fan[i], rect, flipped);
            Vertex(_fan[i + 1], rect, flipped);
        }

        Rlgl.End();
        // Deselects the image's texture so that later drawing does not pick it up.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Maps a point to its place within the full rectangle, not within the filled part, so the
    /// picture stays still as the fill grows. With X 100 and width 200, a point at 150 gets u =
    /// 0.25. The texture coordinate must be set first, because rlgl stores the current one with
    /// each vertex.
    /// </summary>
    private static void Vertex(Vector2 p, Rect rect, bool flipped)
    {
        var u = (p.X - rect.X) / rect.Width;
        var v = (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f(u, flipped ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawToggle(Toggle toggle)
    {
        var rect = toggle.ScreenRect;
        var side = MathF.Min(rect.Width, rect.Height);
        // The box is a square of the shorter side, at the left edge and centred vertically,
        // however wide the toggle is.
        var box = new Rect(rect.X, rect.Y + (rect.Height - side) * 0.5f, side, side);
        DrawBox(box, toggle.CurrentColor);
        if (toggle.IsOn)
        {
            // The check mark leaves 22% free on each side: a box of 50 has an inset of 11 and a
            // mark of 28.
            var inset = side * 0.22f;
            DrawBox(new Rect(box.X + inset, box.Y + inset, side - inset * 2f, side - inset * 2f), toggle.CheckColor);
        }
    }

    private static void DrawSlider(Slider slider)
    {
        var rect = slider.ScreenRect;
        // The bar takes 30% of the height but never less than 2 pixels, so small sliders stay
        // visible.
        var barHeight = MathF.Max(2f, rect.Height * 0.3f);
        var bar = new Rect(rect.X, rect.Y + (rect.Height - barHeight) * 0.5f, rect.Width, barHeight);
        DrawBox(bar, slider.CurrentColor);
        DrawBox(bar with { Width = bar.Width * slider.NormalizedValue }, slider.FillColor);
        // The handle's centre sits where the filled part ends. At 0 or 1 half of the circle
        // therefore reaches past the slider's rectangle.
        var handle = new Vector2(rect.X + rect.Width * slider.NormalizedValue, rect.Y + rect.Height * 0.5f);
        var handleColor = slider.State == SelectableState.Disabled ? slider.HandleColor.WithAlpha(0.5f) : slider.HandleColor;
        Raylib.DrawCircleV(handle, rect.Height * 0.45f, Convert.ToRaylib(handleColor));
    }

    private void DrawDropdown(Dropdown dropdown)
    {
        var rect = dropdown.ScreenRect;
        DrawBox(rect, dropdown.CurrentColor);
        var size = dropdown.FontSize * dropdown.CanvasScale;
        var pad = size * 0.4f;
        // Space is kept for both paddings and for an arrow one font size wide: at size 20 and
        // width 200 the padding is 8 and the caption gets 164. The text is not clipped, so a
        // longer caption runs on under the arrow.
        var caption = new Rect(rect.X + pad, rect.Y, rect.Width - pad * 2f - size, rect.Height);
        _text.DrawBlock(_text.FontFor(FontStyle.Normal), dropdown.CaptionText, caption, size, TextAnchor.MiddleLeft, Convert.ToRaylib(dropdown.TextColor));
        var c = new Vector2(rect.Right - pad - size * 0.4f, rect.Y + rect.Height * 0.5f);
        var s = size * 0.3f;
        // The corners run top left, bottom, top right, which is the counter-clockwise order raylib
        // expects for a triangle.
        Raylib.DrawTriangle(new Vector2(c.X - s, c.Y - s * 0.5f), new Vector2(c.X, c.Y + s * 0.6f), new Vector2(c.X + s, c.Y - s * 0.5f), Convert.ToRaylib(dropdown.TextColor));
    }

    private void DrawOptions(Dropdown dropdown)
    {
        var size = dropdown.FontSize * dropdown.CanvasScale;
        var pad = size * 0.4f;
        var mouse = Engine.Input.Input.MousePosition;
        for (var i = 0; i < dropdown.Options.Count; i++)
        {
            var row = dropdown.OptionRect(i);
            // The row under the mouse wins over the selected one, so a selected row that is
            // hovered shows the highlight.
            var color = row.Contains(mouse) ? dropdown.HighlightedColor : i == dropdown.Value ? dropdown.NormalColor : dropdown.ListColor;
            DrawBox(row, color);
            _text.DrawBlock(_text.FontFor(FontStyle.Normal), dropdown.Options[i], new Rect(row.X + pad, row.Y, row.Width - pad * 2f, row.Height), size, TextAnchor.MiddleLeft, Convert.ToRaylib(dropdown.TextColor));
        }
    }

    private void DrawInputField(InputField field)
    {
        var rect = field.ScreenRect;
        DrawBox(rect, field.CurrentColor);
        var size = field.FontSize * field.CanvasScale;
        var pad = size * 0.4f;
        var inner = new Rect(rect.X + pad, rect.Y, rect.Width - pad * 2f, rect.Height);
        var font = _text.FontFor(FontStyle.Normal);
        var empty = field.Content.Length == 0;
        _text.DrawBlock(font, empty ? field.Placeholder : field.Content, inner, size, TextAnchor.MiddleLeft, Convert.ToRaylib(empty ? field.PlaceholderColor : field.TextColor));
        // The caret blinks by the clock, visible for the first 0.6 of each second: shown at 12.3,
        // hidden at 12.7. Unscaled time keeps the blink independent of the game's time scale.
        if (field.IsFocused && Time.UnscaledElapsed % 1f < 0.6f)
        {
            // The caret stands after the measured width of the text before it, which fits only
            // because the content is left-aligned from inner.X with the same font and size.
            // CaretPosition must lie within 0 and the content's length, or AsSpan throws.
            var x = inner.X + _text.Measure(font, field.Content.AsSpan(0, field.CaretPosition), size);
            var top = rect.Y + (rect.Height - size) * 0.5f;
            Raylib.DrawRectangleRec(new Rectangle(x, top, MathF.Max(1f, size * 0.07f), size), Convert.ToRaylib(field.TextColor));
        }
    }
}
