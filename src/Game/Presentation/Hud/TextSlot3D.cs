using System.Globalization;
using Engine.Rendering;

namespace Kestrel.Presentation.Hud;

/// <summary>Writes a 3D gauge text only when the number or unit it shows changed.</summary>
public sealed class TextSlot3D
{
    private float _value = float.NaN;
    private string? _suffix;
    private string? _written;

    public void WriteNumber(TextMesh? text, float value, string suffix)
    {
        if (text is null || (value.Equals(_value) && ReferenceEquals(suffix, _suffix) && ReferenceEquals(text.Text, _written)))
        {
            return;
        }

        _value = value;
        _suffix = suffix;
        _written = text.Text = value.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    public void Write(TextMesh? text, int value) => WriteNumber(text, value, string.Empty);

    /// <summary>Shows a fixed text; the next number is written again whatever its value.</summary>
    public void Write(TextMesh? text, string fixedText)
    {
        if (text is null || ReferenceEquals(text.Text, fixedText))
        {
            return;
        }

        _value = float.NaN;
        _written = text.Text = fixedText;
    }
}
