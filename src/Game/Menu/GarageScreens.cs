/*
 * Builds the garage's whole user interface in code and wires its buttons to the menu manager.
 * Build creates the main canvas, lets one method or class per screen add its panel, and gathers
 * the widgets that change into one GarageWidgets. A GarageView and a MenuNavigator on the canvas
 * then receive those widgets and the list of focusable ones. The prompt has a canvas and a focus
 * list of its own. The menu must be ready before Build is called, because its tracks, liveries and
 * controls editor are read while the panels are made.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;
using Kestrel.Presentation.Layout;
using static Kestrel.Presentation.Layout.WidgetKit;

namespace Kestrel.Menu;

/// <summary>
/// The garage's widgets, laid out for 1280x720: the title and balance, the main menu, the
/// vehicle and track screens with their arrows, the settings, the loading screen, the prompt
/// (on its own canvas above the rest, catching every pointer) and the frame counter.
/// </summary>
public static class GarageScreens
{
    public const string CanvasName = "Garage UI";
    public const string PromptCanvasName = "Garage Prompt";

    /// <summary>
    /// Anchors are fractions of the parent with y running downwards: 0 is the top edge and 1 the
    /// bottom. Offsets from a right or bottom anchor are therefore negative to stay inside the
    /// screen.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    private static readonly Vector2 MiddleRight = new(1f, 0.5f);
    private static readonly Vector2 Small = new(220f, 52f);
    private static readonly Vector2 Tiny = new(52f, 44f);
    private static readonly Vector2 Slim = new(220f, 44f);

    /// <summary>
    /// Expects one model per vehicle, in the order of the menu's vehicles, as GarageSceneBuilder
    /// supplies them. Panels are created active and switched off at the end, which leaves the main
    /// menu as the first screen.
    /// </summary>
    public static void Build(Scene scene, MenuManager menu, List<GarageModel> models)
    {
        var root = scene.CreateObject(CanvasName);
        root.AddComponent<Canvas>();
        // One list runs through all the screen builders, so the order of the calls below is the
        // order of the widgets in it. Moving a call moves its whole block of widgets.
        var focusable = new List<Selectable>();

        var title = Label(root, "Title", "VEHICLE SELECT", HudStyle.Title, TextAnchor.MiddleLeft, TopLeft, new Vector2(40f, 24f), new Vector2(700f, 64f), HudStyle.Accent, FontStyle.Bold);
        Label(root, "Balance Caption", "BALANCE", HudStyle.Small, TextAnchor.MiddleRight, TopRight, new Vector2(-40f, 22f), new Vector2(300f, 24f), HudStyle.TextDim);
        var balance = Label(root, "Balance", "0", HudStyle.Big, TextAnchor.MiddleRight, TopRight, new Vector2(-40f, 46f), new Vector2(300f, 48f), HudStyle.Gold, FontStyle.Bold);
        var fps = Label(root, "FPS", "0 FPS", HudStyle.Small, TextAnchor.MiddleRight, BottomRight, new Vector2(-16f, -8f), new Vector2(160f, 22f));
        // Added to the label's own object, because the counter looks for its Text there when it
        // starts.
        fps.SceneObject.AddComponent<FramerateCounter>();
        var hint = Label(root, "Hint", "Drag to look round the car  -  wheel to zoom  -  arrows, Enter and Esc work too", HudStyle.Small, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(900f, 26f), HudStyle.TextDim);
        hint.SceneObject.AddComponent<TimedHide>();

        var main = BuildMain(root, menu, focusable);
        var arrows = Group(root, "Arrows");
        focusable.Add(Button(arrows, "Previous Arrow", "<", MiddleLeft, new Vector2(24f, -40f), menu.PreviousArrow, new Vector2(64f, 96f)));
        focusable.Add(Button(arrows, "Next Arrow", ">", MiddleRight, new Vector2(-24f, -40f), menu.NextArrow, new Vector2(64f, 96f)));
        var vehicle = BuildVehicleScreen(root, menu, focusable);
        var track = BuildTrackScreen(root, menu, focusable);
        var customise = GarageCustomiseScreen.Build(root, menu, focusable);
        var settings = GarageSettings.Build(root, menu, focusable);
        var controls = GarageControlsScreen.Build(root, menu, focusable);
        var loading = BuildLoading(root, menu);
        // Takes the scene instead of the root, as it makes a separate canvas. Its buttons come
        // back in their own list, so the navigator can tell them from the widgets behind the
        // prompt.
        var prompt = BuildPrompt(scene, menu, out var promptTitle, out var promptText, out var cancel, out var promptButtons);

        var widgets = new GarageWidgets
        {
            Title = title,
            Balance = balance,
            MainPanel = main,
            VehiclePanel = vehicle.Panel,
            TrackPanel = track.Panel,
            SettingsPanel = settings,
            ControlsPanel = controls,
            LoadingPanel = loading,
            PromptPanel = prompt,
            Arrows = arrows,
            VehicleName = vehicle.Name,
            VehiclePrice = vehicle.Price,
            VehicleLock = vehicle.Lock,
            SelectVehicle = vehicle.Select,
            Customize = vehicle.Customize,
            Customise = customise,
            BuyVehicle = vehicle.Buy,
            StatBars = vehicle.Bars,
            TrackName = track.Name,
            TrackLength = track.Length,
            BestTime = track.BestTime,
            TrackPrice = track.Price,
            TrackLock = track.Lock,
            RaceType = track.Values[0],
            Laps = track.Values[1],
            Opponents = track.Values[2],
            Difficulty = track.Values[3],
            Race = track.Race,
            BuyTrack = track.Buy,
            PromptTitle = promptTitle,
            PromptText = promptText,
            Cancel = cancel,
            Models = models,
            TrackPreviews = track.Previews,
        };
        // View and navigator sit on the canvas object and not on a panel, so switching a panel off
        // does not switch them off with it.
        root.AddComponent(new GarageView { Menu = menu, Widgets = widgets });
        root.AddComponent(new MenuNavigator { Menu = menu, Widgets = focusable, PromptWidgets = promptButtons });
        // The customise and loading panels are missing here because their builders have already
        // hidden them.
        widgets.VehiclePanel.SetActive(false);
        widgets.TrackPanel.SetActive(false);
        widgets.SettingsPanel.SetActive(false);
        widgets.ControlsPanel.SetActive(false);
        widgets.PromptPanel.SetActive(false);
    }

    private static SceneObject BuildMain(SceneObject root, MenuManager menu, List<Selectable> focusable)
    {
        var panel = Group(root, "Main Panel");
        // Measured from the middle of the left edge. With steps of 84 the four buttons land at y =
        // -120, -36, 48 and 132.
        var at = new Vector2(60f, -120f);
        foreach (var (name, caption, action) in new (string, string, Action)[]
                 {
                     ("Race Button", "RACE", menu.OpenTrackSelect),
                     ("Garage Button", "GARAGE", menu.OpenVehicleSelect),
                     ("Settings Button", "SETTINGS", menu.ToggleSettings),
                     ("Quit Button", "QUIT", menu.Back),
                 })
        {
            var button = Button(panel, name, caption, MiddleLeft, at, action);
            // The start offset depends on the row: -300, -384, -468 and -552 from top to bottom,
            // so a lower button has further to travel. It has to be read before at.Y is stepped on
            // for the next button.
            button.SceneObject.AddComponent(new SlideIn { From = new Vector2(-420f - at.Y, 0f) });
            focusable.Add(button);
            at.Y += 84f;
        }

        return panel;
    }

    /// <summary>
    /// Carries the vehicle screen's widgets from its builder to Build. Bars holds speed,
    /// acceleration, handling and braking, in that order.
    /// </summary>
    private sealed record VehicleScreen(SceneObject Panel, Text Name, Text Price, SceneObject Lock, Button Select, Button Buy, Button Customize, Image[] Bars);

    /// <summary>
    /// Builds the card along the bottom edge: name, price and lock on the left, the stat bars in
    /// the middle, the buttons on the right. Name and price start empty, to be filled for the
    /// vehicle on show.
    /// </summary>
    private static VehicleScreen BuildVehicleScreen(SceneObject root, MenuManager menu, List<Selectable> focusable)
    {
        var panel = Group(root, "Vehicle Select Panel");
        var card = Card(panel, "Vehicle Card", new Vector2(1200f, 200f));
        Place(card.SceneObject, BottomCentre, new Vector2(0f, -36f), new Vector2(1200f, 200f));
        card.SceneObject.AddComponent(new SlideIn { From = new Vector2(0f, 260f) });
        var name = Label(card.SceneObject, "Vehicle Name", string.Empty, HudStyle.Big, TextAnchor.MiddleLeft, TopLeft, new Vector2(28f, 18f), new Vector2(520f, 48f), style: FontStyle.Bold);
        var price = Label(card.SceneObject, "Item Price", string.Empty, HudStyle.Medium, TextAnchor.MiddleLeft, TopLeft, new Vector2(28f, 70f), new Vector2(300f, 36f), HudStyle.Gold, FontStyle.Bold);
        // The wording never changes, so the label's object is kept instead of its Text; showing or
        // hiding it is all that is left to do.
        var locked = Label(card.SceneObject, "Locked", "LOCKED", HudStyle.Body, TextAnchor.MiddleLeft, TopLeft, new Vector2(28f, 112f), new Vector2(200f, 30f), HudStyle.AccentHot, FontStyle.Bold).SceneObject;

        // The array size, the names and the loop bound must agree: a fifth stat needs all three
        // changed, and a fifth row at y = 184 would no longer fit the card's height of 200.
        var bars = new Image[4];
        var statNames = new[] { "SPEED", "ACCELERATION", "HANDLING", "BRAKING" };
        for (var i = 0; i < 4; i++)
        {
            var y = 24f + i * 40f;
            Label(card.SceneObject, statNames[i] + " Label", statNames[i], HudStyle.Small, TextAnchor.MiddleLeft, TopLeft, new Vector2(360f, y), new Vector2(170f, 28f), HudStyle.TextDim);
            Box(card.SceneObject, statNames[i] + " Track", TopLeft, new Vector2(530f, y + 8f), new Vector2(300f, 14f), HudStyle.TickOff);
            // Same place and size as the track drawn just before, so the unfilled part shows the
            // track. A FillAmount of 0.5 covers 150 of the 300 units.
            var bar = Picture(card.SceneObject, statNames[i] + " Bar", null, TopLeft, new Vector2(530f, y + 8f), new Vector2(300f, 14f), HudStyle.Accent);
            bar.Fill = ImageFill.Horizontal;
            bar.FillAmount = 0f;
            bars[i] = bar;
        }

        // Select and Buy share one spot, so they are alternatives: whoever holds the returned
        // widgets has to show one and hide the other.
        var select = Button(card.SceneObject, "Select Vehicle Button", "SELECT", TopRight, new Vector2(-28f, 24f), menu.ChooseVehicle, Slim);
        var buy = Button(card.SceneObject, "Buy Vehicle Button", "BUY", TopRight, new Vector2(-28f, 24f), menu.Buy, Slim);
        var customize = Button(card.SceneObject, "Customize Button", "CUSTOMIZE", TopRight, new Vector2(-28f, 78f), menu.OpenCustomize, Slim);
        var back = Button(card.SceneObject, "Back Button", "BACK", TopRight, new Vector2(-28f, 132f), menu.Back, Slim);
        focusable.AddRange([select, buy, customize, back]);
        return new VehicleScreen(panel, name, price, locked, select, buy, customize, bars);
    }

    /// <summary>
    /// Carries the track screen's widgets to Build. Values follows the setting rows and Previews
    /// follows the menu's tracks, so both are read by index.
    /// </summary>
    private sealed record TrackScreen(SceneObject Panel, Text Name, Text Length, Text BestTime, Text Price, SceneObject Lock, Text[] Values, Button Race, Button Buy, List<SceneObject> Previews);

    /// <summary>
    /// Builds two cards that slide in from opposite sides: the track's details on the left and the
    /// race settings on the right.
    /// </summary>
    private static TrackScreen BuildTrackScreen(SceneObject root, MenuManager menu, List<Selectable> focusable)
    {
        var panel = Group(root, "Track Select Panel");
        var details = Card(panel, "Track Details", new Vector2(460f, 500f));
        Place(details.SceneObject, MiddleLeft, new Vector2(110f, 20f), new Vector2(460f, 500f));
        details.SceneObject.AddComponent(new SlideIn { From = new Vector2(-640f, 0f) });
        var d = details.SceneObject;
        var name = Label(d, "Track Name", string.Empty, HudStyle.Big, TextAnchor.MiddleLeft, TopLeft, new Vector2(24f, 16f), new Vector2(420f, 48f), style: FontStyle.Bold);
        var previews = new List<SceneObject>();
        // All previews are stacked on the same rectangle, one per track and in track order, so
        // preview i belongs to track i and only one should be visible. A track added to the menu
        // after this point would have no preview.
        foreach (var track in menu.Tracks)
        {
            previews.Add(TrackPreview.Build(d, track, new Vector2(24f, 72f), new Vector2(412f, 190f)));
        }

        Label(d, "Length Caption", "LENGTH", HudStyle.Small, TextAnchor.MiddleLeft, TopLeft, new Vector2(24f, 276f), new Vector2(180f, 26f), HudStyle.TextDim);
        var length = Label(d, "Track Length", string.Empty, HudStyle.Body, TextAnchor.MiddleRight, TopLeft, new Vector2(236f, 276f), new Vector2(200f, 26f));
        Label(d, "Best Caption", "BEST TIME", HudStyle.Small, TextAnchor.MiddleLeft, TopLeft, new Vector2(24f, 308f), new Vector2(180f, 26f), HudStyle.TextDim);
        var best = Label(d, "Best Time", string.Empty, HudStyle.Body, TextAnchor.MiddleRight, TopLeft, new Vector2(236f, 308f), new Vector2(200f, 26f));
        var price = Label(d, "Track Price", string.Empty, HudStyle.Medium, TextAnchor.MiddleLeft, TopLeft, new Vector2(24f, 344f), new Vector2(240f, 36f), HudStyle.Gold, FontStyle.Bold);
        var locked = Label(d, "Track Locked", "LOCKED", HudStyle.Body, TextAnchor.MiddleRight, TopLeft, new Vector2(236f, 344f), new Vector2(200f, 36f), HudStyle.AccentHot, FontStyle.Bold).SceneObject;
        var race = Button(d, "Race Button", "RACE", TopLeft, new Vector2(24f, 410f), menu.Play, Small);
        // Buy lies exactly over Race, again as an alternative. Back ends at 256 + 180 = 436, in
        // line with the right edge of the preview at 24 + 412.
        var buy = Button(d, "Buy Track Button", "BUY", TopLeft, new Vector2(24f, 410f), menu.Buy, Small);
        var back = Button(d, "Back Button", "BACK", TopLeft, new Vector2(256f, 410f), menu.Back, new Vector2(180f, 52f));

        var setup = Card(panel, "Race Setting", new Vector2(440f, 330f));
        Place(setup.SceneObject, MiddleRight, new Vector2(-110f, 20f), new Vector2(440f, 330f));
        setup.SceneObject.AddComponent(new SlideIn { From = new Vector2(640f, 0f) });
        var s = setup.SceneObject;
        Label(s, "Setup Title", "RACE SETTINGS", HudStyle.Medium, TextAnchor.MiddleLeft, TopLeft, new Vector2(24f, 16f), new Vector2(380f, 40f), HudStyle.Accent, FontStyle.Bold);
        // The order matters beyond the layout: Build reads Values[0] to Values[3] as race type,
        // laps, opponents and difficulty. Reordering these rows without changing Build would put
        // the texts beside the wrong captions.
        var rows = new (string Caption, Action<int> Adjust)[]
        {
            ("RACE TYPE", menu.AdjustRaceType),
            ("LAPS", menu.AdjustLaps),
            ("OPPONENTS", menu.AdjustAiCount),
            ("DIFFICULTY", menu.AdjustAiDifficulty),
        };
        var values = new Text[rows.Length];
        var pickers = new List<Selectable>();
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows start at 76, 138, 200 and 262. The last ends at 306, inside the card's height
            // of 330, so a fifth would need a taller card.
            var y = 76f + i * 62f;
            // Copied to a local because the click handlers run long after the loop. A handler that
            // read rows[i] itself would find i at 4 by then, past the end of the array.
            var adjust = rows[i].Adjust;
            Label(s, rows[i].Caption + " Caption", rows[i].Caption, HudStyle.Small, TextAnchor.MiddleLeft, TopLeft, new Vector2(24f, y), new Vector2(150f, 44f), HudStyle.TextDim);
            // Minus, value and plus stand side by side with gaps of 4: 176 to 228, 232 to 360 and
            // 364 to 416. The handlers pass a step of -1 or +1 and leave limits to the menu.
            pickers.Add(Button(s, rows[i].Caption + " Down", "-", TopLeft, new Vector2(176f, y), () => adjust(-1), Tiny));
            values[i] = Label(s, rows[i].Caption + " Value", string.Empty, HudStyle.Body, TextAnchor.MiddleCenter, TopLeft, new Vector2(232f, y), new Vector2(128f, 44f), style: FontStyle.Bold);
            pickers.Add(Button(s, rows[i].Caption + " Up", "+", TopLeft, new Vector2(364f, y), () => adjust(+1), Tiny));
        }

        // Listed in a different order from their creation: the eight setting buttons come between
        // Buy and Back, so Back stays last as on the vehicle screen.
        focusable.Add(race);
        focusable.Add(buy);
        focusable.AddRange(pickers);
        focusable.Add(back);
        return new TrackScreen(panel, name, length, best, price, locked, values, race, buy, previews);
    }

    /// <summary>
    /// Builds the shaded progress screen and offers it to the menu as its loading screen. It stays
    /// hidden until GarageLoadingPanel.Show activates it with an operation to follow.
    /// </summary>
    private static SceneObject BuildLoading(SceneObject root, MenuManager menu)
    {
        var panel = Group(root, "Loading Panel");
        Shade(panel, "Shade", new Color(0.02f, 0.03f, 0.05f, 0.92f));
        Label(panel, "Loading Title", "LOADING", HudStyle.Title, TextAnchor.MiddleCenter, Centre, new Vector2(0f, -60f), new Vector2(600f, 70f), HudStyle.Accent, FontStyle.Bold);
        Box(panel, "Loading Track", Centre, new Vector2(0f, 20f), new Vector2(640f, 22f), HudStyle.TickOff);
        var bar = Picture(panel, "Loading Bar", null, Centre, new Vector2(0f, 20f), new Vector2(640f, 22f), HudStyle.Accent);
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0f;
        var screen = new GarageLoadingPanel { Bar = bar };
        panel.AddComponent(screen);
        // Only fills an empty place: a loading screen the menu was given earlier is kept, and this
        // panel then remains unused by it.
        menu.LoadingScreen ??= screen;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the dialog with empty texts and returns the parts that change through out parameters.
    /// Accept is handed out only within the button list, while Cancel is also returned by itself so
    /// that it can be addressed alone.
    /// </summary>
    private static SceneObject BuildPrompt(Scene scene, MenuManager menu, out Text title, out Text text, out Button cancel, out List<Selectable> buttons)
    {
        var root = scene.CreateObject(PromptCanvasName);
        root.AddComponent<Canvas>().SortOrder = 10;
        var panel = Group(root, "Prompt Panel");
        var shade = Shade(panel, "Shade", HudStyle.Dim);
        // The shade has to take pointer hits, or a click beside the card would reach the garage's
        // buttons underneath while the prompt is open.
        shade.RaycastTarget = true;
        var card = Card(panel, "Prompt Card", new Vector2(640f, 280f)).SceneObject;
        title = Label(card, "Prompt Title", string.Empty, HudStyle.Big, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(600f, 50f), HudStyle.Accent, FontStyle.Bold);
        text = Label(card, "Prompt Text", string.Empty, HudStyle.Body, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(600f, 60f));
        // The two buttons are 220 wide and their positions 260 apart, which leaves a gap of 40
        // around the card's centre line.
        var accept = Button(card, "Accept Button", "OK", BottomCentre, new Vector2(-130f, -28f), menu.AcceptPrompt, Small);
        cancel = Button(card, "Cancel Button", "CANCEL", BottomCentre, new Vector2(130f, -28f), menu.ClosePrompt, Small);
        buttons = [accept, cancel];
        return panel;
    }
}
