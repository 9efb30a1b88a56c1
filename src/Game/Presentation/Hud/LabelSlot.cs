using System.Globalization;
using Engine.Widgets;

namespace Kestrel.Presentation.Hud;

/// <summary>
/// Writes one HUD label from its parts, building the text only when a part changed (or
/// someone else wrote the label meanwhile): unchanged labels cost no string building. Numbers
/// use the invariant culture.
/// </summary>
public sealed class LabelSlot
{
    private Shape _shape;
    private string? _prefix;
    private string? _middle;
    private string? _suffix;
    private double _a;
    private double _b;
    private string? _written;

    private enum Shape
    {
        None,
        Text,
        Count,
        Ratio,
        Number,
        Grouped,
        Bracketed,
        Time,
        Fixed,
    }

    /// <summary>The label shows the text as given.</summary>
    public void Write(Text? label, string text) => Write(label, string.Empty, text);

    /// <summary>The label shows prefix + value.</summary>
    public void Write(Text? label, string prefix, string value)
    {
        if (label is null || Same(label, Shape.Text, prefix, value, null, 0, 0))
        {
            return;
        }

        Show(label, prefix.Length == 0 ? value : value.Length == 0 ? prefix : prefix + value);
    }

    /// <summary>The label shows prefix + a in decimal.</summary>
    public void Write(Text? label, string prefix, int a)
    {
        if (label is null || Same(label, Shape.Count, prefix, null, null, a, 0))
        {
            return;
        }

        Show(label, prefix + a.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The label shows prefix + a + separator + b in decimal ("Pos 2/4").</summary>
    public void Write(Text? label, string prefix, int a, string separator, int b)
    {
        if (label is null || Same(label, Shape.Ratio, prefix, separator, null, a, b))
        {
            return;
        }

        Show(label, prefix + a.ToString(CultureInfo.InvariantCulture) + separator + b.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The label shows prefix + the float's shortest text + suffix ("86.5KMH").</summary>
    public void WriteNumber(Text? label, string prefix, float value, string suffix)
    {
        if (label is null || Same(label, Shape.Number, prefix, null, suffix, value, 0))
        {
            return;
        }

        Show(label, prefix + value.ToString(CultureInfo.InvariantCulture) + suffix);
    }

    /// <summary>The label shows prefix + the value in "N0" (digit groups, no decimals) + suffix ("12,340 Pts").</summary>
    public void WriteGrouped(Text? label, string prefix, float value, string suffix)
    {
        if (label is null || Same(label, Shape.Grouped, prefix, null, suffix, value, 0))
        {
            return;
        }

        Show(label, prefix + value.ToString("N0", CultureInfo.InvariantCulture) + suffix);
    }

    /// <summary>The label shows name + " [" + the value's shortest text + " " + unit + "]" ("Rival [412 KMH]").</summary>
    public void WriteBracketed(Text? label, string name, float value, string unit)
    {
        if (label is null || Same(label, Shape.Bracketed, name, null, unit, value, 0))
        {
            return;
        }

        Show(label, name + " [" + value.ToString(CultureInfo.InvariantCulture) + " " + unit + "]");
    }

    /// <summary>The label shows prefix + the seconds as minutes:seconds:hundredths, formatted only when the hundredths change.</summary>
    public void WriteTime(Text? label, string prefix, float seconds)
    {
        var shown = float.IsFinite(seconds) ? Math.Truncate(seconds * 100.0) : double.NaN;
        if (label is null || Same(label, Shape.Time, prefix, null, null, shown, 0))
        {
            return;
        }

        Show(label, TimeText.Format(prefix, seconds));
    }

    /// <summary>The label shows prefix + the value with two decimals + suffix ("3.15 s").</summary>
    public void WriteFixed(Text? label, string prefix, float value, string suffix)
    {
        if (label is null || Same(label, Shape.Fixed, prefix, null, suffix, value, 0))
        {
            return;
        }

        Show(label, prefix + value.ToString("0.00", CultureInfo.InvariantCulture) + suffix);
    }

    private bool Same(Text label, Shape shape, string prefix, string? middle, string? suffix, double a, double b)
    {
        var same = _written is not null && ReferenceEquals(label.Content, _written) && _shape == shape
            && ReferenceEquals(prefix, _prefix) && string.Equals(middle, _middle, StringComparison.Ordinal)
            && ReferenceEquals(suffix, _suffix) && a.Equals(_a) && b.Equals(_b);
        if (!same)
        {
            _shape = shape;
            _prefix = prefix;
            _middle = middle;
            _suffix = suffix;
            _a = a;
            _b = b;
        }

        return same;
    }

    private void Show(Text label, string text)
    {
        label.Content = text;
        _written = text;
    }
}
