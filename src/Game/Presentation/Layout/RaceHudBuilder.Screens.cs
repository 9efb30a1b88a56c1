/*
 * Builds the starting grid, pause, fail, results and replay screens, each a group under the HUD
 * root whose panel and changing widgets are stored in the shared RaceUI. Build hands one RaceUI to
 * these methods in turn and attaches it to the root only afterwards, so replay and camera handlers
 * look up their managers when clicked. Tables are put together from Header, Row and Cell.
 * ExitButton appends to ui.ExitButtons, and code needing the button just made reads the last
 * entry, so nothing may be added in between. All but the starting grid end by hiding their panel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;
using Kestrel.Control.Bindings;
using Kestrel.Presentation.Cameras;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Widgets;
using Kestrel.Replay;
using static Kestrel.Presentation.Layout.WidgetKit;

namespace Kestrel.Presentation.Layout;

public static partial class RaceHudBuilder
{
    /// <summary>
    /// Y runs downward, so 1 is the bottom edge and offsets from this anchor are negative to move
    /// up into the parent.
    /// </summary>
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);

    private static void BuildStartingGrid(SceneObject root, RaceUI ui)
    {
        var panel = Group(root, "Starting Grid");
        ui.StartingGridPanel = panel;
        Shade(panel, "Shade", new Color(0f, 0f, 0f, 0.45f));
        var card = Card(panel, "Card", V(780f, 580f)).SceneObject;
        Label(card, "Title", "STARTING GRID", HudStyle.Title, TextAnchor.MiddleCenter, TopCentre, V(0f, 20f), V(700f, 60f), HudStyle.Accent, FontStyle.Bold);
        // Header x counts from the card's left edge, cell x from the row's. The 700 wide row is
        // centred in a 780 wide card, so it starts at 40, and the VEHICLE header at 430 stands
        // over the cell at 390.
        Header(card, 92f, ("POS", 40f, 60f), ("DRIVER", 110f, 300f), ("VEHICLE", 430f, 300f));
        for (var k = 0; k < TableRows; k++)
        {
            var row = Row(card, k, 120f, 700f);
            // This table has no time columns, so BestLapTime and TotalTime are not set on these
            // entries, unlike those in BuildComplete.
            ui.StartingGrid.Add(new RacerInfoUI
            {
                Position = Cell(row, "Position", 0f, 60f, FontStyle.Bold, TextAnchor.MiddleCenter),
                Name = Cell(row, "Name", 70f, 310f),
                VehicleName = Cell(row, "Vehicle", 390f, 300f, colour: HudStyle.TextDim),
            });
        }

        Button(card, "Start Button", "START RACE", BottomCentre, V(0f, -26f), () => ui.StartCountDown(GridStartDelay), V(340f, 68f));
    }

    private static void BuildPause(SceneObject root, RaceUI ui)
    {
        var panel = Group(root, "Pause");
        ui.PausePanel = panel;
        Shade(panel, "Shade", HudStyle.Dim);
        const float height = 470f;
        var card = Card(panel, "Card", V(820f, height)).SceneObject;
        Label(card, "Title", "PAUSED", HudStyle.Title + 8f, TextAnchor.MiddleCenter, TopCentre, V(0f, 24f), V(700f, 70f), HudStyle.Accent, FontStyle.Bold);
        Button(card, "Resume Button", "RESUME", TopCentre, V(0f, 120f), ui.PauseResume);
        Button(card, "Restart Button", "RESTART", TopCentre, V(0f, 200f), ui.Restart);
        ExitButton(card, ui, TopCentre, V(0f, 280f));
        var defaults = new ControlBindings();
        var controls = Label(card, "Controls", ControlsHint.Text(defaults), HudStyle.Small, TextAnchor.MiddleCenter, BottomCentre, V(0f, -20f), V(780f, 56f), HudStyle.TextDim);

        // Under the card, clear of it however tall it is: the one line that blinks on the pause screen.
        var resume = Label(panel, "Resume Hint", ControlsHint.Resume(defaults), HudStyle.Medium, TextAnchor.MiddleCenter, BottomCentre, V(0f, -40f), V(600f, 40f), style: FontStyle.Bold);
        resume.SceneObject.AddComponent<TextAlpha>();
        card.AddComponent(new BoundControlsHint { Controls = controls, Resume = resume });
        // With EXIT hidden the card shrinks from 470 to 470 - 80 = 390, 80 being the step between
        // the buttons at 120, 200 and 280. ShorterWhenHidden sets the height in OnEnable only, so
        // EXIT has to be hidden before the card is enabled.
        var fit = card.AddComponent<ShorterWhenHidden>();
        fit.Item = ui.ExitButtons[^1];
        fit.FullHeight = height;
        fit.Room = 80f;
        panel.SetActive(false);
    }

    private static void BuildFail(SceneObject root, RaceUI ui)
    {
        var panel = Group(root, "Fail");
        ui.FailRacePanel = panel;
        Shade(panel, "Shade", HudStyle.Dim);
        var card = Card(panel, "Card", V(720f, 360f)).SceneObject;
        ui.FailTitle = Label(card, "Title", string.Empty, HudStyle.Title + 8f, TextAnchor.MiddleCenter, TopCentre, V(0f, 30f), V(680f, 76f), HudStyle.AccentHot, FontStyle.Bold);
        ui.FailReason = Label(card, "Reason", string.Empty, HudStyle.Medium, TextAnchor.MiddleCenter, TopCentre, V(0f, 120f), V(680f, 44f));
        EndButtons(card, ui);
        ReplayButton(card, ui, BottomCentre, V(0f, -100f));
        panel.SetActive(false);
    }

    private static void BuildComplete(SceneObject root, RaceUI ui)
    {
        var panel = Group(root, "Race Complete");
        ui.RaceCompletePanel = panel;
        Shade(panel, "Shade", new Color(0f, 0f, 0f, 0.7f));
        var card = Card(panel, "Card", V(1040f, 660f)).SceneObject;
        Label(card, "Title", "RACE RESULTS", HudStyle.Title, TextAnchor.MiddleCenter, TopCentre, V(0f, 18f), V(900f, 60f), HudStyle.Accent, FontStyle.Bold);

        // The results and drift groups both fill the card, and drift starts hidden so the two do
        // not overlap. Title, rewards and end buttons belong to the card itself and stay whichever
        // group is shown.
        var results = Group(card, "Results");
        ui.RaceResultsPanel = results;
        Header(results, 88f, ("POS", 60f, 60f), ("DRIVER", 130f, 300f), ("VEHICLE", 440f, 220f), ("BEST LAP", 670f, 160f), ("TOTAL", 840f, 170f));
        // Rows are 40 apart from 114, so the eighth is placed at 114 + 7 * 40 = 394, clear of the
        // reward text at 456. A ninth would be at 434 and, being 36 high, run into it.
        for (var k = 0; k < TableRows; k++)
        {
            var row = Row(results, k, 114f, 960f);
            ui.RaceResults.Add(new RacerInfoUI
            {
                Position = Cell(row, "Position", 0f, 70f, FontStyle.Bold, TextAnchor.MiddleCenter),
                Name = Cell(row, "Name", 80f, 300f),
                VehicleName = Cell(row, "Vehicle", 390f, 220f, colour: HudStyle.TextDim),
                BestLapTime = Cell(row, "Best", 620f, 160f, FontStyle.Monospace),
                TotalTime = Cell(row, "Total", 790f, 170f, FontStyle.Monospace),
            });
        }

        var drift = Group(card, "Drift Results");
        ui.DriftResultsPanel = drift;
        // Filled in place: DriftResults, like RewardTexts below, is an object RaceUI already
        // holds, not one made here.
        var d = ui.DriftResults;
        d.TotalPoints = Label(drift, "Total", string.Empty, HudStyle.Big, TextAnchor.MiddleLeft, TopLeft, V(80f, 110f), V(600f, 50f), style: FontStyle.Bold);
        d.DriftRaceTime = Label(drift, "Time", string.Empty, HudStyle.Medium, TextAnchor.MiddleLeft, TopLeft, V(80f, 180f), V(600f, 40f));
        d.BestDrift = Label(drift, "Best", string.Empty, HudStyle.Medium, TextAnchor.MiddleLeft, TopLeft, V(80f, 230f), V(600f, 40f));
        d.LongestDrift = Label(drift, "Longest", string.Empty, HudStyle.Medium, TextAnchor.MiddleLeft, TopLeft, V(80f, 280f), V(600f, 40f));
        d.Gold = Medal(drift, "Gold", HudStyle.Gold);
        d.Silver = Medal(drift, "Silver", HudStyle.Silver);
        d.Bronze = Medal(drift, "Bronze", HudStyle.Bronze);
        drift.SetActive(false);

        var rewards = ui.RewardTexts;
        rewards.RewardCurrency = Label(card, "Reward", string.Empty, HudStyle.Medium, TextAnchor.MiddleCenter, TopCentre, V(0f, 456f), V(900f, 36f), HudStyle.Gold, FontStyle.Bold);
        rewards.RewardVehicle = Label(card, "Vehicle Unlock", string.Empty, HudStyle.Body, TextAnchor.MiddleCenter, TopCentre, V(0f, 494f), V(900f, 30f), HudStyle.Accent);
        rewards.RewardTrack = Label(card, "Track Unlock", string.Empty, HudStyle.Body, TextAnchor.MiddleCenter, TopCentre, V(0f, 526f), V(900f, 30f), HudStyle.Accent);
        EndButtons(card, ui);
        ReplayButton(card, ui, new Vector2(1f, 0f), V(-24f, 18f));
        panel.SetActive(false);
    }

    private static void BuildReplay(SceneObject root, RaceUI ui)
    {
        var panel = Group(root, "Replay");
        ui.ReplayPanel = panel;
        Label(panel, "Title", "REPLAY", HudStyle.Big, TextAnchor.MiddleLeft, TopLeft, V(32f, 24f), V(300f, 50f), HudStyle.Accent, FontStyle.Bold);
        var bar = Box(panel, "Progress", BottomCentre, V(0f, -110f), V(820f, 16f), HudStyle.Chip);
        var fill = Picture(bar.SceneObject, "Fill", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, HudStyle.Accent);
        fill.Rect.Stretch(2f);
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        ui.ProgressBar = fill;
        Button(panel, "Camera Button", "CAMERA", BottomCentre, V(-170f, -24f), () => ui.Scene?.FindService<CameraManager>()?.SwitchBetweenReplayCameras());
        ExitButton(panel, ui, BottomCentre, V(170f, -24f));
        Button(panel, "Results Button", "RESULTS", new Vector2(1f, 0f), V(-32f, 24f), () => Replay(ui)?.ExitReplay(), V(200f, 48f));
        for (var k = 0; k < ReplayBar.Length; k++)
        {
            var (name, caption, speed) = ReplayBar[k];
            // Pause and Restart are picked out by name and ignore their 0 speed; the rest pass
            // their speed on. Renaming either one in ReplayBar alone would make it a button that
            // asks for speed 0. Each pass declares its own speed, so the handlers do not share
            // one.
            Action press = name switch
            {
                "Pause Button" => () => Replay(ui)?.PauseReplay(),
                "Restart Button" => () => Replay(ui)?.RestartReplay(),
                _ => () => Replay(ui)?.AdjustPlaybackSpeed(speed),
            };
            // Centres the row on its middle button: with 7 entries, k = 0 gives (0 - 3) * 136 =
            // -408, k = 3 gives 0 and k = 6 gives 408. Buttons 128 wide leave gaps of 8.
            Button(panel, name, caption, BottomCentre, V((k - (ReplayBar.Length - 1) / 2f) * 136f, -140f), press, V(128f, 48f));
        }

        panel.SetActive(false);
    }

    /// <summary>The replay bar's buttons left to right; a speed button pressed again returns to normal speed.</summary>
    private static readonly (string Name, string Caption, float Speed)[] ReplayBar =
    [
        ("Rewind Button", "<<", -1f),
        ("Quarter Speed Button", "x0.25", 0.25f),
        ("Half Speed Button", "x0.5", 0.5f),
        ("Pause Button", "PAUSE", 0f),
        ("Double Speed Button", "x2", 2f),
        ("Quadruple Speed Button", "x4", 4f),
        ("Restart Button", "RESTART", 0f),
    ];

    /// <summary>
    /// Searches the scene at each call and gives null when ui has no scene or no replay manager is
    /// found; callers use ?. so the button then does nothing.
    /// </summary>
    private static ReplayManager? Replay(RaceUI ui) => ui.Scene?.FindObjectOfType<ReplayManager>();

    /// <summary>The results' way into the replay; it does nothing when nothing was recorded.</summary>
    private static void ReplayButton(SceneObject card, RaceUI ui, Vector2 anchor, Vector2 position) =>
        Button(card, "Replay Button", "REPLAY", anchor, position, () => Replay(ui)?.ViewReplay(), V(200f, 48f));

    /// <summary>
    /// Places Restart and Exit as a pair, 170 either side of the centre. Exit must be made before
    /// Partner is set, because the last entry of ui.ExitButtons is taken as the partner.
    /// </summary>
    private static void EndButtons(SceneObject card, RaceUI ui)
    {
        var restart = Button(card, "Restart Button", "RESTART", BottomCentre, V(-170f, -26f), ui.Restart).SceneObject;
        ExitButton(card, ui, BottomCentre, V(170f, -26f));
        var centring = restart.AddComponent<CentredWhenAlone>();
        centring.Partner = ui.ExitButtons[^1];
        // Repeats the x given to Restart above; change both together.
        centring.PairedX = -170f;
    }

    private static void ExitButton(SceneObject parent, RaceUI ui, Vector2 anchor, Vector2 position) =>
        ui.ExitButtons.Add(Button(parent, "Exit Button", "EXIT", anchor, position, ui.Exit).SceneObject);

    /// <summary>
    /// Each medal gets the same position and size, so two active at once lie on top of each other.
    /// The name is the object's name and, in capitals, the caption: Gold reads GOLD.
    /// </summary>
    private static Image Medal(SceneObject parent, string name, Color colour)
    {
        var medal = Picture(parent, name, HudTextures.Disc, TopLeft, V(760f, 130f), V(180f, 180f), colour);
        Label(medal.SceneObject, "Caption", name.ToUpperInvariant(), HudStyle.Medium, TextAnchor.MiddleCenter, Centre, Vector2.Zero, V(170f, 40f), Color.Black, FontStyle.Bold);
        return medal;
    }

    private static void Header(SceneObject parent, float y, params (string Text, float X, float Width)[] columns)
    {
        foreach (var (text, x, width) in columns)
        {
            Label(parent, "Header " + text, text, HudStyle.Small, TextAnchor.MiddleLeft, TopLeft, V(x, y), V(width, 24f), HudStyle.TextDim, FontStyle.Bold);
        }
    }

    /// <summary>
    /// k counts from 0 while the object's name counts from 1. Rows are 36 high at a step of 40,
    /// leaving gaps of 4, and even k takes the dark colour.
    /// </summary>
    private static SceneObject Row(SceneObject parent, int k, float top, float width) =>
        Box(parent, $"Row {k + 1}", TopCentre, V(0f, top + k * 40f), V(width, 36f), k % 2 == 0 ? HudStyle.RowDark : HudStyle.RowLight).SceneObject;

    private static Text Cell(SceneObject row, string name, float x, float width, FontStyle style = FontStyle.Normal, TextAnchor alignment = TextAnchor.MiddleLeft, Color? colour = null) =>
        Label(row, name, string.Empty, HudStyle.Body, alignment, MiddleLeft, V(x, 0f), V(width, 36f), colour, style);
}
