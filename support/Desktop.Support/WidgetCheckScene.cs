/*
 * Fills a scene with one canvas of widgets in fixed places and known colours, so that a look at
 * the window shows whether each is drawn and the button responds. Build makes the camera and
 * canvas first, then hangs each widget on the canvas through SceneKit. The only behaviour wired up
 * here is the button's click, which recolours the indicator; the other widgets just get a starting
 * state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;

namespace Desktop.Support;

/// <summary>
/// The overlay on a plain background: a title, a button in the middle of the window whose
/// click turns the indicator box from red to green, and one of each other widget.
/// </summary>
public static class WidgetCheckScene
{
    public const string Name = "WidgetCheck";

    public static readonly Color Background = new(0.1f, 0.1f, 0.1f);
    /// <summary>
    /// The indicator's colour until the first click; After replaces it.
    /// </summary>
    public static readonly Color Before = new(0.9f, 0.1f, 0.1f);
    public static readonly Color After = new(0.1f, 0.8f, 0.2f);
    public static readonly Color ButtonColor = new(0.2f, 0.3f, 0.8f);
    public static readonly Color ButtonHighlight = new(0.3f, 0.4f, 0.9f);

    public static void Build(Scene scene)
    {
        var camera = SceneKit.AddCamera(scene, new Vector3(0f, 2f, -5f), Vector3.Zero);
        // The scene has no meshes, so the solid clear colour is all that lies behind the widgets.
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Background;
        var canvas = SceneKit.AddCanvas(scene);

        // The anchor is a fraction of the canvas and the position an offset from it. Offsets are
        // positive at anchor 0 and negative at anchor 1, so they point into the canvas.
        var title = SceneKit.AddWidget<Text>(canvas, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 70f));
        title.Content = "Widgets: Ünïcode façade";
        title.FontSize = 56f;
        title.Color = Color.White;

        var indicator = SceneKit.AddWidget<Panel>(canvas, "Indicator", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(160f, 120f));
        indicator.Color = Before;

        var button = SceneKit.AddWidget<Button>(canvas, "Press", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 90f));
        button.NormalColor = ButtonColor;
        button.HighlightedColor = ButtonHighlight;
        button.PressedColor = new Color(0.1f, 0.2f, 0.6f);
        SceneKit.AddLabel(button.SceneObject, "Press me", 36f, Color.White);
        // The listener captures the indicator, so the panel has to be made before this. It assigns
        // rather than toggles: further clicks leave the colour at After.
        button.OnClick.AddListener(() => indicator.Color = After);

        var gauge = SceneKit.AddWidget<Image>(canvas, "Gauge", new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(160f, 160f));
        gauge.Color = new Color(0.95f, 0.75f, 0.2f);
        gauge.Fill = ImageFill.Radial;
        gauge.FillAmount = 0.25f;

        var bar = SceneKit.AddWidget<Image>(canvas, "Bar", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(300f, 30f));
        bar.Color = new Color(0.2f, 0.8f, 0.9f);
        bar.Fill = ImageFill.Horizontal;
        // Half of the 300-unit width, so 150 units are filled.
        bar.FillAmount = 0.5f;

        var slider = SceneKit.AddWidget<Slider>(canvas, "Volume", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(400f, 30f));
        slider.Value = 0.7f;

        var toggle = SceneKit.AddWidget<Toggle>(canvas, "Tilt", new Vector2(0.5f, 1f), new Vector2(-160f, -90f), new Vector2(40f, 40f));
        toggle.IsOn = true;

        var dropdown = SceneKit.AddWidget<Dropdown>(canvas, "Quality", new Vector2(1f, 0.5f), new Vector2(-40f, -120f), new Vector2(260f, 44f));
        // The names go in before the value, which picks one of them by index.
        dropdown.Options.AddRange(QualitySettings.Names);
        dropdown.SetValueWithoutNotify(QualitySettings.Level);

        // Shares the toggle's row at -90, with its x offset 240 units further along.
        var field = SceneKit.AddWidget<InputField>(canvas, "Name", new Vector2(0.5f, 1f), new Vector2(80f, -90f), new Vector2(300f, 44f));
        field.Placeholder = "Racer name";
    }
}
