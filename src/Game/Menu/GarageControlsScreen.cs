/*
 * Builds the panel where driving controls are rebound and the steering stick is tuned. Build lays
 * out one row per driving action and one button per binding slot, then a right-hand column with
 * the control type, two sliders, reset and back. Clicks and slider moves go to the editor, and the
 * ControlsView added at the end reads the editor back into the same widgets. The public text
 * helpers are shared with that view, so both word a value alike.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Widgets;
using Kestrel.Control.Bindings;
using Kestrel.Presentation.Layout;
using Kestrel.Profile;
using static Kestrel.Presentation.Layout.WidgetKit;

namespace Kestrel.Menu;

/// <summary>
/// The controls screen: two keys and a controller input per driving action (click one, then
/// press what it should be), the control type, the steering stick's dead zone and sensitivity,
/// and a reset to the game's defaults.
/// </summary>
public static class GarageControlsScreen
{
    public const string WaitingText = "...";
    public const string StatusText = "Click a binding, then press a key or controller button. Esc cancels, Backspace clears.";

    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 Cell = new(180f, 30f);
    private static readonly Vector2 Wide = new(250f, 40f);
    /// <summary>
    /// Row i starts at 52 + 34 * i, so the third row is at 120. Cells are 30 high, which leaves 4
    /// between rows.
    /// </summary>
    private const float RowStep = 34f;
    private const float FirstRow = 52f;

    /// <summary>
    /// Creates the widgets and hands them to a ControlsView, adding what can be focused to the
    /// caller's list: binding cells row by row, then the right-hand column. The panel is returned
    /// active; GarageScreens.Build hides it once all screens exist.
    /// </summary>
    public static SceneObject Build(SceneObject root, MenuManager menu, List<Selectable> focusable)
    {
        var panel = Group(root, "Controls Panel");
        var card = Card(panel, "Controls Card", new Vector2(1180f, 580f), new Vector2(0f, 20f)).SceneObject;
        var editor = menu.Controls;

        Caption(card, "ACTION", new Vector2(30f, 16f));
        Caption(card, "KEY", new Vector2(290f, 16f));
        Caption(card, "SECOND KEY", new Vector2(480f, 16f));
        Caption(card, "CONTROLLER", new Vector2(670f, 16f));
        var cells = new Dictionary<(DrivingAction, BindingSlot), Button>();
        for (var i = 0; i < ControlBindings.All.Count; i++)
        {
            // Declared inside the loop so that each button's click handler keeps the action of its
            // own row.
            var action = ControlBindings.All[i];
            var y = FirstRow + i * RowStep;
            Label(card, action + " Label", ActionText(action), HudStyle.Small, TextAnchor.MiddleLeft, TopLeft, new Vector2(30f, y), new Vector2(250f, Cell.Y));
            var x = 290f;
            foreach (var slot in Enum.GetValues<BindingSlot>())
            {
                // The caption stays empty here, since ControlsView writes the binding's name on
                // its first refresh.
                var cell = Button(card, $"{action} {slot} Binding", string.Empty, TopLeft, new Vector2(x, y), () => editor.Listen(action, slot), Cell);
                cell.GetComponentInChildren<Text>()!.FontSize = HudStyle.Small;
                // The controller cell of an action that cannot be rebound is still created and
                // listed, but does not react; the view labels it "Left stick".
                cell.Interactable = slot != BindingSlot.Pad || ControlBindings.PadRebindable(action);
                cells[(action, slot)] = cell;
                focusable.Add(cell);
                // Cells land at x = 290, 480 and 670, under the three captions above, so the order
                // of the BindingSlot values has to match the order of those captions.
                x += 190f;
            }
        }

        // Sits at 52 + 13 * 34 + 8 = 502, below thirteen rows. A fourteenth row would span 494 to
        // 524 and run into it, so the 13 must grow with the list of actions.
        var status = Label(card, "Controls Status", StatusText, HudStyle.Small, TextAnchor.MiddleLeft, TopLeft, new Vector2(30f, FirstRow + 13 * RowStep + 8f), new Vector2(830f, 30f), HudStyle.TextDim);

        var right = new Vector2(890f, 16f);
        Caption(card, "CONTROL TYPE", right);
        var type = Field<Dropdown>(card, "Control Type", right + new Vector2(0f, 30f), Wide);
        type.Options.AddRange(ControlsEditor.ControlTypes);
        type.OnValueChanged.AddListener(ControlsEditor.SetControlType);

        Caption(card, "STICK DEAD ZONE", right + new Vector2(0f, 92f));
        var deadZone = Field<Slider>(card, "Steering Dead Zone", right + new Vector2(0f, 122f), Wide);
        // The limits are set before any listener is attached, so a value moved by the new range
        // cannot reach the editor as if the player had chosen it.
        deadZone.MinValue = ProfileSettings.SteeringDeadZone.Min;
        deadZone.MaxValue = ProfileSettings.SteeringDeadZone.Max;
        deadZone.OnValueChanged.AddListener(ControlsEditor.SetSteeringDeadZone);
        var deadZoneText = Value(card, "Steering Dead Zone Value", right + new Vector2(0f, 92f));
        // A second listener keeps the label in step while the player drags; the first one passes
        // the value to the editor.
        deadZone.OnValueChanged.AddListener(v => deadZoneText.Content = DeadZoneText(v));

        Caption(card, "STICK SENSITIVITY", right + new Vector2(0f, 184f));
        var sensitivity = Field<Slider>(card, "Steering Sensitivity", right + new Vector2(0f, 214f), Wide);
        sensitivity.MinValue = ProfileSettings.SteeringSensitivity.Min;
        sensitivity.MaxValue = ProfileSettings.SteeringSensitivity.Max;
        sensitivity.OnValueChanged.AddListener(ControlsEditor.SetSteeringSensitivity);
        var sensitivityText = Value(card, "Steering Sensitivity Value", right + new Vector2(0f, 184f));
        sensitivity.OnValueChanged.AddListener(v => sensitivityText.Content = SensitivityText(v));

        var reset = Button(card, "Reset Controls Button", "RESET TO DEFAULTS", TopLeft, right + new Vector2(0f, 300f), editor.ResetToDefaults, new Vector2(250f, 52f));
        reset.GetComponentInChildren<Text>()!.FontSize = HudStyle.Body;
        var back = Button(card, "Controls Back Button", "BACK", TopLeft, right + new Vector2(0f, 370f), menu.Back, new Vector2(250f, 52f));
        focusable.AddRange([type, deadZone, sensitivity, reset, back]);

        panel.AddComponent(new ControlsView
        {
            Editor = editor, Cells = cells, Status = status, ControlType = type,
            DeadZone = deadZone, DeadZoneText = deadZoneText, Sensitivity = sensitivity, SensitivityText = sensitivityText,
        });
        return panel;
    }

    /// <summary>The action as the screen lists it.</summary>
    public static string ActionText(DrivingAction action) => action switch
    {
        DrivingAction.SteerLeft => "Steer left",
        DrivingAction.SteerRight => "Steer right",
        DrivingAction.ChangeCamera => "Change camera",
        DrivingAction.LookLeft => "Look left",
        DrivingAction.LookRight => "Look right",
        DrivingAction.LookBack => "Look back",
        DrivingAction.Mirror => "Rear-view mirror",
        _ => action.ToString(),
    };

    /// <summary>The dead zone as the share of the stick's travel that does nothing.</summary>
    public static string DeadZoneText(float value) => MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Two decimals with a point in every culture: 1.5 reads "1.50 x".
    /// </summary>
    public static string SensitivityText(float value) => value.ToString("0.00", CultureInfo.InvariantCulture) + " x";

    /// <summary>
    /// An empty, right-aligned label. Placed at the same spot and size as a caption, it shares the
    /// caption's line, with the caption on the left and the value on the right.
    /// </summary>
    private static Text Value(SceneObject card, string name, Vector2 at) =>
        Label(card, name, string.Empty, HudStyle.Small, TextAnchor.MiddleRight, TopLeft, at, new Vector2(250f, 28f));

    private static void Caption(SceneObject card, string text, Vector2 at) =>
        Label(card, text + " Caption", text, HudStyle.Small, TextAnchor.MiddleLeft, TopLeft, at, new Vector2(250f, 28f), HudStyle.TextDim);

    /// <summary>
    /// Creates a placed, coloured widget of the given type under the card. The card must already
    /// belong to a scene, and the Selectable constraint is what gives access to the three state
    /// colours.
    /// </summary>
    private static T Field<T>(SceneObject card, string name, Vector2 at, Vector2 size) where T : Selectable, new()
    {
        var obj = card.Scene!.CreateObject(name, card.Transform);
        Place(obj, TopLeft, at, size);
        var widget = obj.AddComponent<T>();
        widget.NormalColor = HudStyle.ButtonNormal;
        widget.HighlightedColor = Engine.Mathematics.Color.FromBytes(70, 78, 100);
        widget.PressedColor = HudStyle.ButtonPressed;
        return widget;
    }
}
