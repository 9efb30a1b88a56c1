/*
 * Builds the panel shown in the Racing state and hands its labels, images and groups to the
 * RacingUI, VehicleUI and DriftingUI objects of the RaceUI, which writes to them later.
 * BuildRacePanel is the entry: it creates the standings, position box, timing box and messages
 * itself, then calls the speedometer, minimap and drift builders. Nearly all texts start empty,
 * and parts that depend on race type or time start hidden. LineStack later moves the lines of the
 * position and timing boxes, so their starting heights hold only while all lines show.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Widgets;
using static Kestrel.Presentation.Layout.WidgetKit;

namespace Kestrel.Presentation.Layout;

public static partial class RaceHudBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with Y growing downwards: (0, 0) is top left and (1, 1)
    /// bottom right. Offsets follow the same axes, so a widget at the bottom or right needs
    /// negative ones to stay on screen.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomRight = Vector2.One;
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);

    /// <summary>
    /// Sets ui.RacePanel, which the HUD switches on only in the Racing state. A null minimap leaves
    /// the map and its frame out.
    /// </summary>
    private static void BuildRacePanel(SceneObject root, RaceUI ui, RenderTexture? minimap)
    {
        var panel = Group(root, "Race Panel");
        ui.RacePanel = panel;
        var r = ui.RacingUI;

        // The first child appears five seconds into the race: the live standings.
        var standings = Group(panel, "Standings");
        standings.SetActive(false);
        // Rows are 30 high and 34 apart, leaving gaps of 4. The first starts at 150, clear of the
        // position box, which ends at 24 + 112 = 136.
        for (var k = 0; k < StandingsRows; k++)
        {
            var row = Box(standings, $"Row {k + 1}", TopLeft, V(24f, 150f + k * 34f), V(260f, 30f), k % 2 == 0 ? HudStyle.RowDark : HudStyle.RowLight);
            // Keep the Position label a direct child of the row box: RaceUI finds the row to hide
            // through that label's parent. The list order matters too, as ClearUI numbers the rows
            // by index.
            r.InRaceStandings.Add(new RacerInfoUI
            {
                Position = Label(row.SceneObject, "Position", string.Empty, HudStyle.Body, TextAnchor.MiddleCenter, MiddleLeft, Vector2.Zero, V(40f, 30f), style: FontStyle.Bold),
                Name = Label(row.SceneObject, "Name", string.Empty, HudStyle.Body, TextAnchor.MiddleLeft, MiddleLeft, V(48f, 0f), V(204f, 30f)),
            });
        }

        var place = Box(panel, "Position Box", TopLeft, V(24f, 24f), V(260f, 112f), HudStyle.Chip);
        AccentEdge(place.SceneObject, left: true);
        r.Rank = Label(place.SceneObject, "Rank", string.Empty, HudStyle.Big, TextAnchor.MiddleLeft, TopLeft, V(22f, 8f), V(230f, 56f), style: FontStyle.Bold);
        r.Lap = Label(place.SceneObject, "Lap", string.Empty, HudStyle.Medium, TextAnchor.MiddleLeft, TopLeft, V(22f, 62f), V(230f, 40f), HudStyle.TextDim);
        // With both lines showing the height is 8 + 56 - 2 + 40 + 10 = 112, the box's starting
        // size. If Rank is empty, Lap moves up to 8 and the box shrinks to 8 + 40 + 10 = 58.
        Stack(place.SceneObject, 8f, 10f, -2f, r.Rank, r.Lap);

        // Right-aligned monospace lines: the times stand in one column whatever the caption's length.
        var timing = Box(panel, "Timing Box", TopRight, V(-24f, 24f), V(250f, 150f), HudStyle.Chip);
        AccentEdge(timing.SceneObject, left: false);
        r.CurrentLapTime = TimeLine(timing.SceneObject, "Current", HudStyle.TextMain);
        r.PreviousLapTime = TimeLine(timing.SceneObject, "Last", HudStyle.TextDim);
        r.BestLapTime = TimeLine(timing.SceneObject, "Best", HudStyle.Accent);
        r.TotalTime = TimeLine(timing.SceneObject, "Total", HudStyle.TextMain);
        // The argument order is the order from top to bottom. Four lines give 8 + 4 x 34 + 6 =
        // 150; with only Current and Best filled the box shrinks to 82.
        Stack(timing.SceneObject, 8f, 6f, 0f, r.CurrentLapTime, r.PreviousLapTime, r.BestLapTime, r.TotalTime);

        // The button hangs from the panel, not the timing box, so it stays put when that box
        // shrinks. At full height the box ends at 174, 12 above it.
        Button(panel, PauseButtonName, "II", TopRight, V(-24f, 186f), ui.PauseResume, V(72f, 60f));
        r.RaceInfo = Label(panel, "Race Info", string.Empty, HudStyle.Big, TextAnchor.MiddleCenter, TopCentre, V(0f, 150f), V(820f, 56f), style: FontStyle.Bold);
        r.Countdown = Label(panel, "Countdown", string.Empty, HudStyle.Huge, TextAnchor.MiddleCenter, Centre, V(0f, -60f), V(640f, 170f), HudStyle.Accent, FontStyle.Bold);

        var warning = Picture(panel, "Wrong Way", null, TopCentre, V(0f, 224f), V(460f, 74f), HudStyle.Warning);
        // This turns off only the banner image; the text is on a child object and stays out of
        // sight by being empty.
        warning.Enabled = false;
        r.WrongwayImage = warning;
        r.WrongwayText = Label(warning.SceneObject, "Text", string.Empty, HudStyle.Big, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, Vector2.Zero, style: FontStyle.Bold);
        // Stretching fits the label to the banner, which is why it was created with zero position
        // and size.
        r.WrongwayText.Rect.Stretch();
        r.WrongwayText.SceneObject.AddComponent<TextAlpha>();

        BuildSpeedometer(panel, ui.VehicleUI);
        if (minimap is not null)
        {
            BuildMinimap(panel, minimap);
        }

        BuildDriftPanel(panel, ui.DriftUI);
        r.FinishedText = Label(panel, "Finished", string.Empty, 76f, TextAnchor.MiddleCenter, Centre, V(0f, -40f), V(1100f, 120f), HudStyle.Gold, FontStyle.Bold);
    }

    /// <summary>
    /// The Y offset of 0 is only a placeholder until LineStack places the line. The text's right
    /// edge falls at 14 + 206 = 220, which leaves 24 before the accent bar of the 250 wide box.
    /// </summary>
    private static Text TimeLine(SceneObject box, string name, Color colour) =>
        Label(box, name, string.Empty, HudStyle.Body, TextAnchor.MiddleRight, TopLeft, V(14f, 0f), V(206f, 34f), colour, FontStyle.Monospace);

    /// <summary>The orange bar down one side of a box, as tall as the box.</summary>
    private static void AccentEdge(SceneObject box, bool left)
    {
        // The 6 by 6 size does not last: the anchors and offsets below set the final shape.
        var edge = Box(box, "Accent", TopLeft, Vector2.Zero, V(6f, 6f), HudStyle.Accent).Rect;
        // Equal X anchors pin the bar to one side, while Y anchors of 0 and 1 tie it to the box's
        // full height, so it follows when LineStack resizes the box.
        edge.AnchorMin = new Vector2(left ? 0f : 1f, 0f);
        edge.AnchorMax = new Vector2(left ? 0f : 1f, 1f);
        // The offsets make the bar 6 wide and keep it inside the box: 0 to 6 from the left side,
        // or -6 to 0 from the right.
        edge.OffsetMin = new Vector2(left ? 0f : -6f, 0f);
        edge.OffsetMax = new Vector2(left ? 6f : 0f, 0f);
    }

    /// <summary>
    /// The lines must be children of this box and anchored to its top, because LineStack writes
    /// their Y offsets as distances from there.
    /// </summary>
    private static void Stack(SceneObject box, float top, float bottom, float gap, params Text[] lines)
    {
        var stack = box.AddComponent<LineStack>();
        stack.Top = top;
        stack.Bottom = bottom;
        stack.Gap = gap;
        stack.Lines.AddRange(lines);
    }

    private static void BuildSpeedometer(SceneObject panel, VehicleUI v)
    {
        const float size = 270f;
        const float tickRadius = 114f;
        var dial = Picture(panel, "Speedometer", HudTextures.Dial, BottomRight, V(-24f, -24f), V(size, size), Color.White);
        var needle = Group(dial.SceneObject, "Needle");
        var view = needle.AddComponent<SpeedometerNeedle>();
        view.MinAngle = v.MinNeedleAngle;
        // The extra 0.01 keeps the last tick if repeated adding lands slightly above the maximum.
        // A span of 40, for example, gives five ticks, at 0, 10, 20, 30 and 40 from the start.
        for (var a = v.MinNeedleAngle; a <= v.MaxNeedleAngle + 0.01f; a += 10f)
        {
            // Measured from the minimum angle, every fourth tick is large: 0, 40, 80 and so on.
            // Rounding first removes float error that would make the remainder miss zero.
            var major = MathF.Round(a - v.MinNeedleAngle) % 40f == 0f;
            var tick = Picture(dial.SceneObject, "Tick", HudTextures.Disc, Centre, SpeedometerNeedle.Direction(a) * tickRadius, major ? V(11f, 11f) : V(7f, 7f), HudStyle.TickOff);
            // Ticks and TickAngles are parallel lists, so add to both together to keep the indexes
            // matched.
            view.Ticks.Add(tick);
            view.TickAngles.Add(a);
        }

        // The needle was created before the ticks, so it is moved after them in child order; the
        // hub and labels added below then follow it.
        needle.Transform.SetAsLastSibling();
        for (var i = 0; i < 10; i++)
        {
            // The dots taper from 13 down to 13 - 9 x 0.7 = 6.7, and all start at the dial's
            // centre.
            var dotSize = 13f - i * 0.7f;
            view.Dots.Add(Picture(needle, "Dot", HudTextures.Disc, Centre, Vector2.Zero, V(dotSize, dotSize), HudStyle.AccentHot).Rect);
        }

        Picture(dial.SceneObject, "Hub", HudTextures.Disc, Centre, Vector2.Zero, V(28f, 28f), HudStyle.Accent);
        v.Needle = needle;
        v.CurrentSpeed = Label(dial.SceneObject, "Speed", string.Empty, HudStyle.Big, TextAnchor.MiddleCenter, Centre, V(0f, 58f), V(220f, 50f), style: FontStyle.Bold);
        v.CurrentSpeed.SceneObject.Tag = SpeedTextCopier.SpeedTextTag;

        // The gear sits under the speed, in the dial's open bottom where the needle never sweeps.
        Label(dial.SceneObject, "Gear Caption", "GEAR", HudStyle.Small, TextAnchor.MiddleRight, Centre, V(-30f, 100f), V(64f, 20f), HudStyle.TextDim);
        v.CurrentGear = Label(dial.SceneObject, "Gear", string.Empty, HudStyle.Medium, TextAnchor.MiddleCenter, Centre, V(24f, 100f), V(44f, 36f), HudStyle.Accent, FontStyle.Bold);

        var aids = Group(panel, "Aid Lights");
        v.AidLights = aids;
        // The three lights are 56 wide and 60 apart, and start in the colour VehicleUI gives for
        // off.
        v.AbsLight = Label(aids, "ABS", "ABS", HudStyle.Small, TextAnchor.MiddleCenter, BottomRight, V(-484f, -96f), V(56f, 22f), v.AidLightOff, FontStyle.Bold);
        v.TcsLight = Label(aids, "TCS", "TCS", HudStyle.Small, TextAnchor.MiddleCenter, BottomRight, V(-424f, -96f), V(56f, 22f), v.AidLightOff, FontStyle.Bold);
        v.EspLight = Label(aids, "ESP", "ESP", HudStyle.Small, TextAnchor.MiddleCenter, BottomRight, V(-364f, -96f), V(56f, 22f), v.AidLightOff, FontStyle.Bold);
        aids.SetActive(false);

        Label(panel, "Nitro Caption", "NITRO", HudStyle.Small, TextAnchor.MiddleLeft, BottomRight, V(-310f, -68f), V(230f, 22f), HudStyle.Nitro, FontStyle.Bold);
        // The bar's right edge is 310 from the panel's side, 16 clear of the dial, which reaches
        // 24 + 270 = 294.
        var bar = Box(panel, "Nitro Bar", BottomRight, V(-310f, -40f), V(230f, 22f), HudStyle.Chip);
        var fill = Picture(bar.SceneObject, "Fill", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, HudStyle.Nitro);
        // The inset of 3 leaves a border of the bar's own colour around the fill.
        fill.Rect.Stretch(3f);
        fill.Fill = ImageFill.Horizontal;
        v.NitroBar = fill;
    }

    private static void BuildMinimap(SceneObject panel, RenderTexture minimap)
    {
        // The frame is a filled box; the map view, inset by 3, covers all but a thin border of it.
        var frame = Box(panel, "Minimap", BottomLeft, V(24f, -24f), V(230f, 230f), HudStyle.CardEdge);
        var view = Picture(frame.SceneObject, "View", minimap, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White);
        view.Rect.Stretch(3f);
    }

    private static void BuildDriftPanel(SceneObject panel, DriftingUI d)
    {
        var box = Box(panel, "Drift Panel", TopCentre, V(0f, 24f), V(440f, 118f), HudStyle.Chip);
        var o = box.SceneObject;
        d.DriftPanel = o;
        d.TotalDriftPoints = Label(o, "Total", string.Empty, HudStyle.Big, TextAnchor.MiddleCenter, TopCentre, V(0f, 4f), V(420f, 48f), style: FontStyle.Bold);
        // The right pivot ends this label 10 left of centre, and the multiplier's left pivot
        // starts it 10 right of centre, so the gap stays 20 however long the texts grow.
        d.CurrentDriftPoints = Label(o, "Current", string.Empty, HudStyle.Medium, TextAnchor.MiddleRight, TopCentre, V(-10f, 52f), V(200f, 34f), HudStyle.Accent, pivot: new Vector2(1f, 0f));
        d.DriftMultiplier = Label(o, "Multiplier", string.Empty, HudStyle.Medium, TextAnchor.MiddleLeft, TopCentre, V(10f, 52f), V(200f, 34f), HudStyle.AccentHot, FontStyle.Bold, new Vector2(0f, 0f));
        // The three targets are 130 wide and 140 apart. RaceUI fills them only in a drift race.
        d.GoldPoints = Label(o, "Gold", string.Empty, HudStyle.Small, TextAnchor.MiddleCenter, TopCentre, V(-140f, 90f), V(130f, 22f), HudStyle.Gold);
        d.SilverPoints = Label(o, "Silver", string.Empty, HudStyle.Small, TextAnchor.MiddleCenter, TopCentre, V(0f, 90f), V(130f, 22f), HudStyle.Silver);
        d.BronzePoints = Label(o, "Bronze", string.Empty, HudStyle.Small, TextAnchor.MiddleCenter, TopCentre, V(140f, 90f), V(130f, 22f), HudStyle.Bronze);
        // Its parent is the race panel, so hiding the drift box does not hide it. It starts at
        // 206, just where Race Info ends (150 + 56).
        d.DriftStatus = Label(panel, "Drift Status", string.Empty, HudStyle.Medium, TextAnchor.MiddleCenter, TopCentre, V(0f, 206f), V(600f, 40f), style: FontStyle.Bold);
        // Stays hidden until ConfigureUiBasedOnRaceType finds a drift race.
        o.SetActive(false);
    }
}
