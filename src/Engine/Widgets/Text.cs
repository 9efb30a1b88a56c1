using Engine.Rendering;

namespace Engine.Widgets;

/// <summary>
/// A text label, placed in its rectangle by <see cref="Alignment"/>; lines break at '\n'.
/// A label that changes every frame (a lap timer) is written as characters with
/// <see cref="SetChars"/>: they go into a buffer the label keeps, so writing it allocates
/// nothing once the buffer is big enough, and the painter reads <see cref="Chars"/>.
/// </summary>
public sealed class Text : Widget
{
    private string? _content = string.Empty;
    private char[] _buffer = [];
    private int _length;

    public Text() => RaycastTarget = false;

    /// <summary>The text as a string; after <see cref="SetChars"/> it is made on the first read.</summary>
    public string Content
    {
        get => _content ??= new string(_buffer, 0, _length);
        set
        {
            _content = value ?? string.Empty;
            Version++;
        }
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _content is not null ? _content.AsSpan() : _buffer.AsSpan(0, _length);

    /// <summary>Counts every write, so a writer can tell whether someone else wrote the label since.</summary>
    public int Version { get; private set; }

    /// <summary>Line height in reference units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public FontStyle Style { get; set; } = FontStyle.Normal;

    /// <summary>Shows a copy of the characters.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (_buffer.Length < chars.Length)
        {
            _buffer = new char[Math.Max(chars.Length, 32)];
        }

        chars.CopyTo(_buffer);
        _length = chars.Length;
        _content = null;
        Version++;
    }
}
