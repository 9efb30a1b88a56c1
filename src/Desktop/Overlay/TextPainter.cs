/*
 * Turns strings into raylib glyph draws for the overlay. The constructor fills one font slot per
 * style, and callers fetch a font with FontFor and hand it back to the measuring and drawing
 * methods. DrawBlock splits text into lines, asks Measure for each width to place it, and passes
 * each line to DrawLine, which converts it into the shared codepoint buffer. Fonts are uploaded as
 * textures, so the raylib window must be open before construction and still open at Dispose.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Widgets;
using Raylib_cs;

namespace Desktop.Overlay;

/// <summary>
/// Draws and measures text with a TrueType font from the system (DejaVu), or raylib's built-in
/// pixel font when none is found. Glyphs cover printable ASCII and Latin-1 (accented names).
/// </summary>
internal sealed class TextPainter : IDisposable
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu";
    private const int AtlasSize = 48;
    private const float Spacing = 0f;

    private readonly Font[] _fonts = new Font[3];
    /// <summary>
    /// True only for slots whose font was loaded here; the others hold raylib's default font or a
    /// copy of slot 0's handle, which Dispose must not unload.
    /// </summary>
    private readonly bool[] _owned = new bool[3];
    /// <summary>
    /// Reused by every DrawLine call to avoid an allocation per line; entries past the current text
    /// are leftovers and are not drawn.
    /// </summary>
    private int[] _codepoints = new int[256];

    public TextPainter(string fontFolder = FontFolder)
    {
        var glyphs = GlyphSet();
        // FontFor indexes by the numeric value of FontStyle, so this order has to match that enum.
        string[] files = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSansMono.ttf"];
        var fallback = Raylib.GetFontDefault();
        for (var i = 0; i < files.Length; i++)
        {
            var path = Path.Combine(fontFolder, files[i]);
            if (File.Exists(path))
            {
                var font = Raylib.LoadFontEx(path, AtlasSize, glyphs, glyphs.Length);
                if (font.Texture.Id != 0 && font.GlyphCount > 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    _fonts[i] = font;
                    _owned[i] = true;
                    continue;
                }
            }

            // Slot 0 is settled first, so a missing bold or mono file borrows whatever the regular
            // slot ended up with.
            _fonts[i] = i == 0 ? fallback : _fonts[0];
        }

        UsesSystemFont = _owned[0];
        if (UsesSystemFont)
        {
            Log.Info($"Text font: {Path.Combine(fontFolder, files[0])}.");
        }
        else
        {
            Log.Warning($"No TrueType font found at {Path.Combine(fontFolder, files[0])}; text uses raylib's built-in pixel font.");
        }
    }

    public bool UsesSystemFont { get; }

    public Font FontFor(FontStyle style) => _fonts[(int)style];

    /// <summary>Width in pixels of characters [start, start+length) of a line at a size.</summary>
    public unsafe float Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        // Glyph metrics are stored for the font's base size: with a base of 48 and a size of 24
        // the scale is 0.5, and an advance of 30 adds 15 pixels.
        var scale = size / font.BaseSize;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var index = Raylib.GetGlyphIndex(font, text[i]);
            // Some glyphs carry no advance; the width of their atlas rectangle stands in for it.
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance != 0 ? advance : font.Recs[index].Width) * scale + Spacing;
        }

        return width - Spacing;
    }

    /// <summary>Draws one line with its top-left corner at a position.</summary>
    public unsafe void DrawLine(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (text.IsEmpty || color.A == 0)
        {
            return;
        }

        if (_codepoints.Length < text.Length)
        {
            // Growing to twice the need, 300 characters giving 600 entries, spares slightly longer
            // lines another allocation.
            _codepoints = new int[text.Length * 2];
        }

        for (var i = 0; i < text.Length; i++)
        {
            _codepoints[i] = text[i];
        }

        fixed (int* cp = _codepoints)
        {
            // Whole-pixel positions keep the glyphs from blurring when centring yields a fraction.
            Raylib.DrawTextCodepoints(font, cp, text.Length, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, Spacing, color);
        }
    }

    /// <summary>Draws text (lines split at '\n') placed in a rectangle by an anchor.</summary>
    public void DrawBlock(Font font, ReadOnlySpan<char> text, Engine.Widgets.Rect rect, float size, TextAnchor anchor, Raylib_cs.Color color)
    {
        if (text.IsEmpty || size <= 0f)
        {
            return;
        }

        // Lines are counted up front because middle and bottom anchoring need the full block
        // height before the first line is placed.
        var lines = 1;
        foreach (var c in text)
        {
            lines += c == '\n' ? 1 : 0;
        }

        // The anchor's value is read as row times 3 plus column, so 5 means row 1 (middle), column
        // 2 (right). Reordering TextAnchor would break this.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var blockHeight = lines * size;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        var span = text;
        // The last line has no '\n' after it, hence the exit in mid-loop. Text ending in '\n'
        // yields an empty last line that draws nothing but was counted in the height.
        while (true)
        {
            var end = span.IndexOf('\n');
            var line = end < 0 ? span : span[..end];
            var width = Measure(font, line, size);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.Right - width,
            };
            DrawLine(font, line, new Vector2(x, y), size, color);
            if (end < 0)
            {
                break;
            }

            span = span[(end + 1)..];
            y += size;
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_owned[i])
            {
                Raylib.UnloadFont(_fonts[i]);
                // Clearing the flag makes a second Dispose do nothing.
                _owned[i] = false;
            }
        }
    }

    private static int[] GlyphSet()
    {
        var list = new List<int>();
        // Yields 95 ASCII and 96 Latin-1 codepoints; 127 to 159 are control characters with
        // nothing to draw.
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        return list.ToArray();
    }
}
