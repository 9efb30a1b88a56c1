/*
 * Supplies the colours and sizes that the HUD builder passes to widgets as it creates them.
 * Colours are static readonly because a const cannot hold a Color, while the sizes are true
 * constants that get compiled into the code using them.
 */
using Engine.Mathematics;

namespace Kestrel.Presentation.Layout;

/// <summary>The HUD's palette and type sizes, in one place so every screen looks of a piece.</summary>
public static class HudStyle
{
    public static readonly Color Accent = Color.FromBytes(255, 176, 32);
    public static readonly Color AccentHot = Color.FromBytes(255, 84, 48);
    public static readonly Color Nitro = Color.FromBytes(64, 210, 255);
    public static readonly Color TextMain = Color.FromBytes(245, 247, 250);
    public static readonly Color TextDim = Color.FromBytes(170, 180, 196);
    /// <summary>
    /// This constructor takes fractions from 0 to 1 with alpha last, so the card is 82 percent
    /// opaque.
    /// </summary>
    public static readonly Color Card = new(0.06f, 0.07f, 0.10f, 0.82f);
    /// <summary>
    /// The fourth byte is alpha: 200 of 255 is about 78 percent.
    /// </summary>
    public static readonly Color CardEdge = Color.FromBytes(255, 176, 32, 200);
    public static readonly Color Chip = new(0.05f, 0.06f, 0.09f, 0.72f);
    /// <summary>
    /// Standings rows alternate the two shades: even indexes, starting with the leader's row, are
    /// dark.
    /// </summary>
    public static readonly Color RowDark = new(0.10f, 0.11f, 0.15f, 0.78f);
    public static readonly Color RowLight = new(0.15f, 0.16f, 0.21f, 0.78f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Warning = Color.FromBytes(220, 30, 40, 225);
    /// <summary>
    /// The speedometer's ticks are created in this faint white.
    /// </summary>
    public static readonly Color TickOff = new(1f, 1f, 1f, 0.28f);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color Silver = Color.FromBytes(200, 208, 220);
    public static readonly Color Bronze = Color.FromBytes(205, 127, 50);
    public static readonly Color ButtonNormal = Color.FromBytes(36, 40, 52);
    public static readonly Color ButtonHover = Color.FromBytes(255, 150, 30);
    public static readonly Color ButtonPressed = Color.FromBytes(200, 110, 20);

    /// <summary>
    /// Text sizes run from largest to smallest, in the same reference units as the layout.
    /// </summary>
    public const float Huge = 120f;
    public const float Title = 52f;
    public const float Big = 40f;
    public const float Medium = 28f;
    public const float Body = 22f;
    public const float Small = 17f;

    /// <summary>Buttons are at least this big in reference units, easy to hit with a mouse or a finger.</summary>
    public const float ButtonWidth = 300f;
    public const float ButtonHeight = 64f;
}
