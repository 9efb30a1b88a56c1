using System.Numerics;
using Engine.Core;

namespace Engine.Widgets;

/// <summary>
/// Root of an overlay UI. Its children are laid out in reference units that are scaled to the
/// window: a layout made for <see cref="ReferenceResolution"/> keeps its proportions at any size.
/// Canvases with a higher <see cref="SortOrder"/> draw on top.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; private set; } = new(1280f, 720f);

    /// <summary>0 scales with the window width, 1 with its height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; private set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Pixels per reference unit at the current window size.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Scale factor for a window size (a geometric blend of width and height ratios).</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * t);
    }

    internal void UpdateScale(Vector2 screen) => Scale = ScaleFor(screen, ReferenceResolution, MatchWidthOrHeight);

    protected internal override void OnEnable() => Scene?.GetSystem<WidgetSystem>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<WidgetSystem>()?.Remove(this);

    // A canvas that survives a scene load (a loading screen) keeps drawing in the new scene.
    protected internal override void MovedToScene(Scene from)
    {
        from.FindSystem<WidgetSystem>()?.Remove(this);
        Scene?.GetSystem<WidgetSystem>().Add(this);
    }
}
