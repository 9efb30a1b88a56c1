using Engine.Rendering;

namespace Engine.Widgets;

/// <summary>A text label, placed in its rectangle by <see cref="Alignment"/>; lines break at '\n'.</summary>
public sealed class Text : Widget
{
    public string Content = string.Empty;

    /// <summary>Line height in reference units.</summary>
    public float FontSize = 24f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    public FontStyle Style = FontStyle.Normal;

    public Text() => RaycastTarget = false;
}
