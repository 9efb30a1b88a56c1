using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Widgets;

namespace Kestrel.Presentation;

/// <summary>
/// Draws the speedometer needle the HUD turns: reads the needle object's z angle, lays its dots
/// out along that direction from the dial's centre and lights the dial's ticks up to it.
/// Overlay widgets are upright boxes, so the needle is drawn as a line of dots.
/// </summary>
public sealed class SpeedometerNeedle : Component
{
    /// <summary>The needle's angle at rest; the HUD's needle runs from here through 240 degrees.</summary>
    public float minAngle = -20f;

    /// <summary>Distance of the needle's tip from the centre, in reference units.</summary>
    public float length = 96f;

    public List<WidgetRect> dots = new();
    public List<Image> ticks = new();
    public List<float> tickAngles = new();
    public Color tickOn = HudStyle.Accent;
    public Color tickHot = HudStyle.AccentHot;
    public Color tickOff = HudStyle.TickOff;

    /// <summary>The dial angle shown: clockwise from pointing left, in degrees.</summary>
    public float ShownAngle { get; private set; }

    protected override void LateUpdate()
    {
        var z = Transform.LocalEulerAngles.Z;
        var angle = MathUtil.Repeat(-z - minAngle, 360f) + minAngle;
        ShownAngle = angle;
        var direction = Direction(angle);
        for (var i = 0; i < dots.Count; i++)
        {
            var along = dots.Count == 1 ? length : length * (0.15f + 0.85f * i / (dots.Count - 1));
            dots[i].AnchoredPosition = direction * along;
        }

        for (var i = 0; i < ticks.Count && i < tickAngles.Count; i++)
        {
            var lit = tickAngles[i] <= angle + 0.01f;
            ticks[i].Color = !lit ? tickOff : i >= ticks.Count * 3 / 4 ? tickHot : tickOn;
        }
    }

    /// <summary>The screen direction (Y down) of a dial angle measured clockwise from pointing left.</summary>
    public static Vector2 Direction(float angle)
    {
        var rad = angle * MathUtil.Deg2Rad;
        return new Vector2(-MathF.Cos(rad), -MathF.Sin(rad));
    }
}
