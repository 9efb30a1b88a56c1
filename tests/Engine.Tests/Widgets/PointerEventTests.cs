/*
 * Feeds mouse, touch and key input through whole frames and checks how the widgets respond. The
 * constructor makes a fresh InputState the current one and sets up a canvas; tests then add
 * widgets at known pixels and act through Move, Press, Release, Click and Type. All input goes
 * through Frame, which clears what was held, applies the new input and runs one frame. A press and
 * its release therefore always fall in separate frames, and anything that should stay down must be
 * fed again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Widgets;
using InputState = Engine.Input.InputState;

namespace Engine.Tests.Widgets;

/// <summary>Pointer and keyboard input fed through the loop, as the host does each frame.</summary>
public class PointerEventTests
{
    private readonly GameLoop _loop = new();
    private readonly HeadlessHost _host;
    private readonly InputState _input = new();
    private readonly SceneObject _canvas;

    public PointerEventTests()
    {
        // Input.Current is static, so each test puts its own state there before any frame runs.
        Engine.Input.Input.Current = _input;
        _host = new HeadlessHost(_loop);
        _canvas = _loop.Scene.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var button = ButtonAt(new Vector2(100f, 100f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(new Vector2(100f, 100f));
        Assert.Equal(1, clicks);

        Press(new Vector2(100f, 100f));
        Assert.Equal(SelectableState.Pressed, button.State);
        // The point lies outside the button, which covers x 50 to 150 and y 75 to 125, so letting
        // go there returns it to Normal without a click.
        Release(new Vector2(400f, 400f));
        Assert.Equal(1, clicks);
        Assert.Equal(SelectableState.Normal, button.State);

        button.Interactable = false;
        // A button that is not interactable ignores the click and keeps the Disabled state
        // throughout.
        Click(new Vector2(100f, 100f));
        Assert.Equal(1, clicks);
        Assert.Equal(SelectableState.Disabled, button.State);
    }

    [Fact]
    public void The_topmost_pointer_catching_widget_takes_the_click()
    {
        var under = ButtonAt(new Vector2(100f, 100f));
        // Added later at the same place, so it is drawn above the first button and gets the click.
        var over = ButtonAt(new Vector2(100f, 100f));
        // The label is added last and covers the same spot, but it does not catch the pointer and
        // must not block the buttons.
        var label = LayoutTests.Add<Text>(_canvas, "Label");
        label.Rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
        var hits = new List<string>();
        under.OnClick.AddListener(() => hits.Add("under"));
        over.OnClick.AddListener(() => hits.Add("over"));

        Click(new Vector2(100f, 100f));
        // With the upper button gone, the same click has to reach the lower one.
        over.SceneObject.SetActive(false);
        Click(new Vector2(100f, 100f));

        Assert.Equal(["over", "under"], hits);
    }

    [Fact]
    public void Hover_highlights_and_events_reach_a_handler_on_a_parent()
    {
        var button = ButtonAt(new Vector2(100f, 100f));
        var icon = LayoutTests.Add<Image>(button.SceneObject, "Icon");
        // The icon fills the button and is drawn over it, so hover and click must still arrive at
        // the button underneath.
        icon.Rect.Stretch();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Move(new Vector2(100f, 100f));
        Assert.Equal(SelectableState.Highlighted, button.State);
        Click(new Vector2(100f, 100f));
        Move(new Vector2(500f, 500f));

        Assert.Equal(1, clicks);
        Assert.Equal(SelectableState.Normal, button.State);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_independently()
    {
        // The probe sits on the same object as the button and records the pointer events sent
        // there.
        var left = ButtonAt(new Vector2(100f, 100f)).SceneObject.AddComponent<HoldProbe>();
        var right = ButtonAt(new Vector2(300f, 100f)).SceneObject.AddComponent<HoldProbe>();

        Frame(() => _input.SetTouch(1, new Vector2(100f, 100f)));
        Frame(() =>
        {
            // Finger 1 is set again because Frame has cleared the touches; leaving it out would
            // lift it.
            _input.SetTouch(1, new Vector2(100f, 100f));
            _input.SetTouch(7, new Vector2(300f, 100f));
        });
        Assert.True(left.Held && right.Held);

        // Only finger 7 is fed, so finger 1 counts as lifted while the other hold goes on.
        Frame(() => _input.SetTouch(7, new Vector2(300f, 100f)));
        Assert.False(left.Held);
        Assert.True(right.Held);
        // A frame without input lifts the last finger.
        Frame(() => { });
        Assert.False(right.Held);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_reports_changes()
    {
        var slider = LayoutTests.Add<Slider>(_canvas, "Volume");
        // The slider spans x 100 to 300, so a press at 150 is a quarter of the way: 2.5 out of 10,
        // which whole numbers turn into 3.
        slider.Rect.Place(Vector2.Zero, new Vector2(100f, 50f), new Vector2(200f, 20f), Vector2.Zero);
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);

        Press(new Vector2(150f, 60f));
        Frame(() =>
        {
            // This point is past the right end, so the value stops at the maximum. The button is
            // set again to keep the drag going.
            _input.SetMousePosition(new Vector2(400f, 60f));
            _input.SetMouseButton(MouseButton.Left, true);
        });
        Release(new Vector2(400f, 60f));

        // The release at the same place adds no third report.
        Assert.Equal([3f, 10f], reported);
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void Input_field_takes_typing_at_the_caret_and_ends_the_edit_on_enter()
    {
        var field = LayoutTests.Add<InputField>(_canvas, "Name");
        field.Rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 40f), Vector2.Zero);
        field.CharacterLimit = 5;
        field.SetContentWithoutNotify("Kes");
        string? ended = null;
        field.OnEndEdit.AddListener(s => ended = s);

        Click(new Vector2(150f, 120f));
        Assert.True(field.IsFocused);
        // Typing goes in after "Kes", and the limit of 5 leaves room for only two of the six
        // characters.
        Frame(() => Type("trelGP"));
        Assert.Equal("Kestr", field.Content);
        Frame(() => _input.SetKey(Key.Left, true));
        // Left put the caret between "t" and "r", so Backspace removes the "t" and the caret moves
        // from 4 to 3.
        Frame(() => _input.SetKey(Key.Backspace, true));
        Assert.Equal("Kesr", field.Content);
        Assert.Equal(3, field.CaretPosition);
        Frame(() => _input.SetKey(Key.Enter, true));

        Assert.False(field.IsFocused);
        Assert.Equal("Kesr", ended);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        var field = LayoutTests.Add<InputField>(_canvas, "Name");
        field.Rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 40f), Vector2.Zero);
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);

        Click(new Vector2(150f, 120f));
        Click(new Vector2(900f, 600f));

        Assert.False(field.IsFocused);
        // Losing the focus must report the end of the edit exactly once.
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Dropdown_opens_on_click_chooses_an_option_and_closes_on_a_click_outside()
    {
        var dropdown = LayoutTests.Add<Dropdown>(_canvas, "Quality");
        dropdown.Rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 40f), Vector2.Zero);
        dropdown.Options.AddRange(["Low", "Medium", "High"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);

        Click(new Vector2(150f, 120f));
        Assert.True(dropdown.IsExpanded);
        // The closed box covers y 100 to 140 and the options follow below in rows of the same
        // height. At y = 200 the click is in the middle of the second row, 180 to 220, which is
        // index 1.
        Click(new Vector2(150f, 100f + 40f * 2.5f));
        Assert.False(dropdown.IsExpanded);
        Click(new Vector2(150f, 120f));
        // This click closes the reopened list without choosing, so the reports still hold one
        // entry.
        Click(new Vector2(900f, 600f));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], chosen);
        Assert.Equal("Medium", dropdown.CaptionText);
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_failing_listener_is_logged_not_thrown()
    {
        var toggle = LayoutTests.Add<Toggle>(_canvas, "Tilt");
        toggle.Rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(40f, 40f), Vector2.Zero);
        toggle.OnValueChanged.AddListener(_ => throw new InvalidOperationException("boom"));
        using var log = Log.Capture();
        // The capture and the expected error are both set up before the click, because the click
        // is what makes the listener fail.
        LoggedErrors.Expect("Widget event on 'Tilt' failed: System.InvalidOperationException: boom");

        Click(new Vector2(110f, 110f));

        // The toggle keeps its new value even though the listener threw.
        Assert.True(toggle.IsOn);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    private Button ButtonAt(Vector2 centre)
    {
        var button = LayoutTests.Add<Button>(_canvas, "Button");
        // The pivot in the middle makes the given point the button's centre, so one at (100, 100)
        // and one at (300, 100) do not overlap.
        button.Rect.Place(Vector2.Zero, centre, new Vector2(100f, 50f), new Vector2(0.5f, 0.5f));
        return button;
    }

    private void Type(string text)
    {
        // The characters are queued within a single frame, not one frame each.
        foreach (var c in text)
        {
            _input.AddTypedCharacter(c);
        }
    }

    private void Frame(Action feed)
    {
        // Clearing first makes each feed the full picture of what is held in that frame: a key,
        // button or finger left out counts as released.
        _input.ReleaseAll();
        _input.ClearTouches();
        feed();
        _host.RunFrames(1);
    }

    private void Move(Vector2 at) => Frame(() => _input.SetMousePosition(at));

    private void Press(Vector2 at) => Frame(() =>
    {
        _input.SetMousePosition(at);
        _input.SetMouseButton(MouseButton.Left, true);
    });

    /// <summary>
    /// Nothing is released by hand; the button goes up because Frame cleared it and it is not set
    /// again.
    /// </summary>
    private void Release(Vector2 at) => Frame(() => _input.SetMousePosition(at));

    private void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>
    /// Held belongs to the object, not to a finger, so telling two touches apart takes one probe on
    /// each button.
    /// </summary>
    private sealed class HoldProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public bool Held { get; private set; }

        public void OnPointerDown(PointerEvent e) => Held = true;

        public void OnPointerUp(PointerEvent e) => Held = false;
    }
}
