using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Widgets;

/// <summary>A coloured or textured box (a render texture shows a camera's picture), optionally filled in part.</summary>
public sealed class Image : Widget
{
    public Texture? Texture { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.None;

    public FillOrigin FillOrigin { get; private set; } = FillOrigin.Start;

    /// <summary>Radial fills sweep clockwise (false: counter-clockwise).</summary>
    public bool FillClockwise { get; private set; } = true;

    private float _fillAmount = 1f;

    /// <summary>0..1: how much of the image shows when <see cref="Fill"/> is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }
}
