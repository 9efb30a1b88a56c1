using Engine.Widgets;

namespace Kestrel.Presentation.Hud;

/// <summary>
/// Writes one HUD label from its parts, building the characters only when a part changed (or
/// someone else wrote the label meanwhile), into the label's own buffer: a label that changes
/// every frame allocates nothing. Numbers use the invariant culture.
/// </summary>
public sealed class LabelSlot
{
    /// <summary>Longest label text; HUD labels are short.</summary>
    private const int Capacity = 128;

    private Shape _shape;
    private string? _prefix;
    private string? _middle;
    private string? _suffix;
    private double _a;
    private double _b;
    private Text? _label;
    private int _version;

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

        var w = new CharWriter(stackalloc char[Capacity]);
        w.Append(prefix);
        w.Append(value);
        Show(label, w.Written);
    }

    /// <summary>The label shows prefix + a in decimal.</summary>
    public void Write(Text? label, string prefix, int a)
    {
        if (label is null || Same(label, Shape.Count, prefix, null, null, a, 0))
        {
            return;
        }

        var w = new CharWriter(stackalloc char[Capacity]);
        w.Append(prefix);
        w.Append(a);
        Show(label, w.Written);
    }

    /// <summary>The label shows prefix + a + separator + b in decimal ("Pos 2/4").</summary>
    public void Write(Text? label, string prefix, int a, string separator, int b)
    {
        if (label is null || Same(label, Shape.Ratio, prefix, separator, null, a, b))
        {
            return;
        }

        var w = new CharWriter(stackalloc char[Capacity]);
        w.Append(prefix);
        w.Append(a);
        w.Append(separator);
        w.Append(b);
        Show(label, w.Written);
    }

    /// <summary>The label shows prefix + the float's shortest text + suffix ("86.5KMH").</summary>
    public void WriteNumber(Text? label, string prefix, float value, string suffix)
    {
        if (label is null || Same(label, Shape.Number, prefix, null, suffix, value, 0))
        {
            return;
        }

        var w = new CharWriter(stackalloc char[Capacity]);
        w.Append(prefix);
        w.Append(value);
        w.Append(suffix);
        Show(label, w.Written);
    }

    /// <summary>The label shows prefix + the value in "N0" (digit groups, no decimals) + suffix ("12,340 Pts").</summary>
    public void WriteGrouped(Text? label, string prefix, float value, string suffix)
    {
        if (label is null || Same(label, Shape.Grouped, prefix, null, suffix, value, 0))
        {
            return;
        }

        var w = new CharWriter(stackalloc char[Capacity]);
        w.Append(prefix);
        w.Append(value, "N0");
        w.Append(suffix);
        Show(label, w.Written);
    }

    /// <summary>The label shows name + " [" + the value's shortest text + " " + unit + "]" ("Rival [412 KMH]").</summary>
    public void WriteBracketed(Text? label, string name, float value, string unit)
    {
        if (label is null || Same(label, Shape.Bracketed, name, null, unit, value, 0))
        {
            return;
        }

        var w = new CharWriter(stackalloc char[Capacity]);
        w.Append(name);
        w.Append(" [");
        w.Append(value);
        w.Append(' ');
        w.Append(unit);
        w.Append(']');
        Show(label, w.Written);
    }

    /// <summary>The label shows prefix + the seconds as minutes:seconds:hundredths, formatted only when the hundredths change.</summary>
    public void WriteTime(Text? label, string prefix, float seconds)
    {
        var shown = float.IsFinite(seconds) ? Math.Truncate(seconds * 100.0) : double.NaN;
        if (label is null || Same(label, Shape.Time, prefix, null, null, shown, 0))
        {
            return;
        }

        var w = new CharWriter(stackalloc char[Capacity]);
        w.Append(prefix);
        TimeText.Write(ref w, seconds);
        Show(label, w.Written);
    }

    /// <summary>The label shows prefix + the value with two decimals + suffix ("3.15 s").</summary>
    public void WriteFixed(Text? label, string prefix, float value, string suffix)
    {
        if (label is null || Same(label, Shape.Fixed, prefix, null, suffix, value, 0))
        {
            return;
        }

        var w = new CharWriter(stackalloc char[Capacity]);
        w.Append(prefix);
        w.Append(value, "0.00");
        w.Append(suffix);
        Show(label, w.Written);
    }

    private bool Same(Text label, Shape shape, string prefix, string? middle, string? suffix, double a, double b)
    {
        var same = ReferenceEquals(label, _label) && label.Version == _version && _shape == shape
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

    private void Show(Text label, ReadOnlySpan<char> text)
    {
        label.SetChars(text);
        _label = label;
        _version = label.Version;
    }
}
