/*
 * Measures where the HUD's widgets end up on screen once a race has started, and which keys the
 * pause card names. Scenes, bindings and race options are set before Start, then a few frames run
 * so that the layout is in place before any rectangle is read. The box tests share AssertStacked,
 * which finds a box through one of its lines and checks the visible texts from top to bottom.
 */
using Engine.Input;
using Engine.Widgets;
using Kestrel;
using Kestrel.Race;
using static Kestrel.Race.RaceManager;

namespace Game.Tests.Presentation;

/// <summary>Screen layouts that depend on what the race offers, at the 1280x720 reference size.</summary>
public class HudLayoutTests
{
    private readonly HudFixture _f = new();

    /// <summary>
    /// Input.Current is static, so it is replaced before each test case to keep keys from an
    /// earlier one out.
    /// </summary>
    public HudLayoutTests() => Input.Current = new InputState();

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void The_pause_card_fits_its_buttons_with_or_without_the_exit_button(bool menu, int buttons)
    {
        if (menu)
        {
            // A registered "Menu" scene is what brings the third button, the exit, onto the card.
            // It must be there before the race starts.
            _f.Race.Loop.Scenes.Register("Menu", _ => { });
        }

        _f.Start(1);
        _f.Ui.PauseResume();
        _f.Race.Host.RunFrames(1);

        var pause = _f.Ui.PausePanel!;
        var shown = pause.GetComponentsInChildren<Button>();
        var hint = pause.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Controls");
        var card = pause.Transform.Find("Card")!.SceneObject.GetComponent<WidgetRect>()!.ScreenRect;
        Assert.Equal(buttons, shown.Count);
        // The gap runs from the lowest button to the top of the key hint. It stays at 50 with two
        // or three buttons, so the card has to grow and shrink with them.
        Assert.Equal(50f, hint.ScreenRect.Y - shown.Max(b => b.ScreenRect.Bottom), 1f);
        // 360 is half the reference height of 720: the card stays centred whatever its height.
        Assert.Equal(360f, card.Center.Y, 1f);
    }

    [Fact]
    public void The_pause_screen_shows_the_players_own_keys()
    {
        var bindings = new Kestrel.Control.Bindings.ControlBindings();
        bindings.BindKey(Kestrel.Control.Bindings.DrivingAction.Pause, Kestrel.Control.Bindings.BindingSlot.Key, Key.P);
        bindings.BindKey(Kestrel.Control.Bindings.DrivingAction.Nitro, Kestrel.Control.Bindings.BindingSlot.Key, Key.N);
        // Saved to the preference store before the race starts, as the HUD gets no bindings object
        // from the test.
        bindings.Save(Engine.Storage.PreferenceStore.Current);
        _f.Start(1);
        _f.Ui.PauseResume();
        _f.Race.Host.RunFrames(1);

        var texts = _f.Ui.PausePanel!.GetComponentsInChildren<Text>();
        Assert.Contains("N  nitro", texts.Single(t => t.SceneObject.Name == "Controls").Content, StringComparison.Ordinal);
        Assert.Equal("PRESS P TO RESUME", texts.Single(t => t.SceneObject.Name == "Resume Hint").Content);
    }

    /// <summary>Lines that a race type leaves empty take no room: the boxes close up around the others.</summary>
    [Theory]
    [InlineData(RaceType.Circuit, "Pos |Lap 1/1", "Current|Last|Best|Total")]
    [InlineData(RaceType.Checkpoints, "Pos |CP ", "Time :|Best")]
    [InlineData(RaceType.Drift, "Lap 1/1", "Time|Last|Best|Total")]
    public void The_position_and_timing_boxes_stack_only_the_lines_that_show(RaceType type, string position, string timing)
    {
        // One lap in total gives "Lap 1/1" in the cases that show laps.
        _f.Start(1, m =>
        {
            m.RaceType = type;
            m.TotalLaps = 1;
        });
        _f.Race.Host.RunFrames(3);

        // The label just leads to its box, so it may be empty itself, as the position is in a
        // drift race. The expected lines are beginnings of texts, split at the bar.
        AssertStacked(_f.Ui.RacingUI.Rank!, position.Split('|'));
        AssertStacked(_f.Ui.RacingUI.CurrentLapTime!, timing.Split('|'));
    }

    /// <summary>The box's texts that show, top to bottom, start as listed, touch one another and fill the box.</summary>
    private static void AssertStacked(Text anyLine, string[] starts)
    {
        var box = anyLine.Transform.Parent!.SceneObject.GetComponent<WidgetRect>()!.ScreenRect;
        // Empty texts are dropped before sorting, so a hidden line that still took up room would
        // show as a gap below.
        var shown = anyLine.Transform.Parent!.SceneObject.GetComponentsInChildren<Text>()
            .Where(t => t.Content.Length > 0)
            .OrderBy(t => t.ScreenRect.Y)
            .ToList();
        // Checked first, so that an extra line is caught and starts[i] stays in range.
        Assert.Equal(starts.Length, shown.Count);
        for (var i = 0; i < shown.Count; i++)
        {
            Assert.StartsWith(starts[i], shown[i].Content);
        }

        Assert.Equal(box.Y + 8f, shown[0].ScreenRect.Y, 1f);
        for (var i = 1; i < shown.Count; i++)
        {
            // Neighbouring lines may overlap by up to 2.5 pixels but may stand no more than half a
            // pixel apart.
            Assert.InRange(shown[i].ScreenRect.Y - shown[i - 1].ScreenRect.Bottom, -2.5f, 0.5f);
        }

        Assert.InRange(box.Bottom - shown[^1].ScreenRect.Bottom, 5f, 11f);
    }
}
