using System.Globalization;

namespace Kestrel.Presentation.Hud;

/// <summary>
/// Builds a label's characters in a caller's buffer (a stack buffer in the HUD), so a label
/// that changes every frame needs no string. Numbers use the invariant culture; a part that
/// does not fit is cut at the buffer's end.
/// </summary>
internal ref struct CharWriter
{
    private readonly Span<char> _buffer;

    public CharWriter(Span<char> buffer) => _buffer = buffer;

    public int Length { get; private set; }

    public readonly ReadOnlySpan<char> Written => _buffer[..Length];

    public void Append(ReadOnlySpan<char> text)
    {
        var n = Math.Min(text.Length, _buffer.Length - Length);
        text[..n].CopyTo(_buffer[Length..]);
        Length += n;
    }

    public void Append(char c)
    {
        if (Length < _buffer.Length)
        {
            _buffer[Length++] = c;
        }
    }

    public void Append<T>(T value, ReadOnlySpan<char> format = default)
        where T : ISpanFormattable
    {
        if (value.TryFormat(_buffer[Length..], out var written, format, CultureInfo.InvariantCulture))
        {
            Length += written;
        }
    }
}
