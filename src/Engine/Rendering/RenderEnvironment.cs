using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>The scene's sky, ambient light and fog: <c>scene.GetSystem&lt;RenderEnvironment&gt;()</c>.</summary>
public sealed class RenderEnvironment : SceneSystem
{
    /// <summary>Sky colour straight up; the sky fades to <see cref="SkyHorizonColor"/> at the horizon.</summary>
    public Color SkyTopColor { get; set; } = new(0.24f, 0.45f, 0.78f);

    public Color SkyHorizonColor { get; set; } = new(0.70f, 0.82f, 0.93f);

    /// <summary>Clouds painted over the sky gradient, in <see cref="CloudColor"/>; none by default.</summary>
    public IReadOnlyList<SkyCloud> Clouds { get; set; } = [];

    public Color CloudColor { get; set; } = new(1f, 1f, 1f, 0.85f);

    /// <summary>The sun disc's angular diameter in degrees, drawn where the scene's sun shines from; 0 draws none.</summary>
    public float SunDiscSize { get; set; }

    /// <summary>Light that reaches faces turned away from the sun.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.70f, 0.82f, 0.93f);

    /// <summary>Linear fog: none before this distance, full at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 400f;

    /// <summary>Fraction 0..1 of fog at a distance from the camera.</summary>
    public float FogAmount(float distance) =>
        !FogEnabled ? 0f : FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : MathUtil.Clamp01((distance - FogStart) / (FogEnd - FogStart));
}
