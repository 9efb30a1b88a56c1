using Engine.Mathematics;

namespace Engine.Widgets;

/// <summary>A plain coloured box behind other widgets; it catches pointers so clicks do not fall through.</summary>
public sealed class Panel : Widget
{
    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Border thickness in reference units (0: none).</summary>
    public float BorderWidth { get; set; }

    public Panel() => Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
}
