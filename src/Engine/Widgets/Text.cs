using Engine.Rendering;

namespace Engine.Widgets;

/// <summary>A text label, placed in its rectangle by <see cref="Alignment"/>; lines break at '\n'.</summary>
public sealed class Text : Widget
{
    public string Content { get; set; } = string.Empty;

    /// <summary>Line height in reference units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public FontStyle Style { get; set; } = FontStyle.Normal;

    public Text() => RaycastTarget = false;
}
