using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Widgets;

namespace Kestrel.Presentation.Layout;

/// <summary>
/// Draws the speedometer needle the HUD turns: reads the needle object's z angle, lays its dots
/// out along that direction from the dial's centre and lights the dial's ticks up to it.
/// Overlay widgets are upright boxes, so the needle is drawn as a line of dots.
/// </summary>
public sealed class SpeedometerNeedle : Component
{
    /// <summary>The needle's angle at rest; the HUD's needle runs from here through 240 degrees.</summary>
    public float MinAngle { get; set; } = -20f;

    /// <summary>Distance of the needle's tip from the centre, in reference units.</summary>
    public float Length { get; private set; } = 96f;

    public List<WidgetRect> Dots { get; private set; } = new();
    public List<Image> Ticks { get; private set; } = new();
    public List<float> TickAngles { get; private set; } = new();
    public Color TickOn { get; private set; } = HudStyle.Accent;
    public Color TickHot { get; private set; } = HudStyle.AccentHot;
    public Color TickOff { get; private set; } = HudStyle.TickOff;

    /// <summary>The dial angle shown: clockwise from pointing left, in degrees.</summary>
    public float ShownAngle { get; private set; }

    protected override void LateUpdate()
    {
        var z = Transform.LocalEulerAngles.Z;
        var angle = MathUtil.Repeat(-z - MinAngle, 360f) + MinAngle;
        ShownAngle = angle;
        var direction = Direction(angle);
        for (var i = 0; i < Dots.Count; i++)
        {
            var along = Dots.Count == 1 ? Length : Length * (0.15f + 0.85f * i / (Dots.Count - 1));
            Dots[i].AnchoredPosition = direction * along;
        }

        for (var i = 0; i < Ticks.Count && i < TickAngles.Count; i++)
        {
            var lit = TickAngles[i] <= angle + 0.01f;
            Ticks[i].Color = !lit ? TickOff : i >= Ticks.Count * 3 / 4 ? TickHot : TickOn;
        }
    }

    /// <summary>The screen direction (Y down) of a dial angle measured clockwise from pointing left.</summary>
    public static Vector2 Direction(float angle)
    {
        var rad = angle * MathUtil.Deg2Rad;
        return new Vector2(-MathF.Cos(rad), -MathF.Sin(rad));
    }
}
