/*
 * Checks the on-screen driving controls from layout to effect: which panel is visible, which
 * buttons the InputManager reads, and what pressing them does to the car. The constructor sets up
 * fresh input and an InputManager, then StartWithControls builds the controls and starts a race,
 * optionally with a named roster vehicle. Some tests press through the mouse with Pointer, which
 * exercises the widget system, while others set ButtonPressed directly to hold a button over a
 * stretch of time.
 */
using Engine.Input;
using Engine.Storage;
using Engine.Widgets;
using Kestrel;
using Kestrel.Control;
using Kestrel.Control.Devices;
using Kestrel.Presentation;
using Kestrel.Presentation.Mobile;
using Engine.Core;
using Game.Tests.Vehicles;
using Kestrel.Race;
using Kestrel.Vehicles.External;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Presentation;

public class MobileControlTests
{
    private readonly HudFixture _f = new();
    private readonly InputManager _input;

    public MobileControlTests()
    {
        // Input.Current is static, so a fresh state is put in place before the InputManager
        // exists; otherwise keys or buttons held by an earlier test could carry over.
        Input.Current = new InputState();
        _input = _f.Scene.CreateObject("Input Manager").AddComponent<InputManager>();
    }

    private MobileControlManager StartWithControls(bool show, string? vehicle = null)
    {
        // The controls are built before the race starts, so they are already in the scene when the
        // player's car appears. A null vehicle keeps the fixture's default car.
        var controls = MobileControlsBuilder.Build(_f.Scene, show);
        _f.Start(1, vehicle is null ? null : m => m.PlayerCar = VehicleFactory.Build(RosterFixture.Definition(vehicle), player: true));
        return controls;
    }

    /// <summary>
    /// The touch and package panels hold buttons with the same names, so this returns the first
    /// match in the hierarchy, hidden ones included. Use FindIn when the panel matters.
    /// </summary>
    private static UIButton Find(MobileControlManager m, string name) =>
        m.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true).First(b => b.Name == name);

    /// <summary>
    /// Single makes a missing or doubled button within the panel fail the test at once.
    /// </summary>
    private static UIButton FindIn(SceneObject panel, string name) =>
        panel.GetComponentsInChildren<UIButton>(includeInactive: true).Single(b => b.Name == name);

    [Fact]
    public void Shown_controls_register_the_visible_driving_buttons_and_drive_by_touch_by_default()
    {
        var m = StartWithControls(show: true);

        Assert.Equal("Touch", PreferenceStore.Current.GetString(MobileControlManager.ControlTypeKey));
        Assert.Same(Find(m, "Accelerate"), _input.MobileInput.Accelerate);
        // Several panels own an "Accelerate" button, so the parent is checked to prove that the
        // registered one is on the visible touch panel.
        Assert.True(((UIButton)_input.MobileInput.Accelerate!).SceneObject.Transform.Parent == m.TouchPanel!.Transform);
        Assert.NotNull(_input.MobileInput.SteerLeft);
        Assert.True(_input.MobilePlatform);
        Assert.Equal(MobileSteerType.TouchSteer, _f.Player.GetComponent<PlayerControl>()!.MobileSteerType);
        Assert.True(m.TouchPanel.ActiveSelf);
        Assert.False(m.TiltPanel!.ActiveSelf);
    }

    [Fact]
    public void Hidden_controls_write_no_steering_type_and_read_a_missing_one_as_touch()
    {
        var m = StartWithControls(show: false);
        Assert.False(PreferenceStore.Current.HasKey(MobileControlManager.ControlTypeKey));

        var control = _f.Player.GetComponent<PlayerControl>()!;
        // The opposite type is set first, so that ending on TouchSteer can only come from
        // UpdateControls.
        control.MobileSteerType = MobileSteerType.TiltToSteer;
        m.UpdateControls(control);
        Assert.Equal(MobileSteerType.TouchSteer, control.MobileSteerType);
    }

    [Theory]
    [InlineData("Tilt", false, true, MobileSteerType.TiltToSteer)]
    [InlineData("Touch", true, false, MobileSteerType.TouchSteer)]
    [InlineData("Sideways", true, false, MobileSteerType.TiltToSteer)]
    public void The_stored_steering_type_picks_the_layout(string stored, bool touch, bool tilt, MobileSteerType steer)
    {
        var m = StartWithControls(show: false);
        var control = _f.Player.GetComponent<PlayerControl>()!;
        // Starting from tilt separates the last two cases: "Touch" must overwrite it, while the
        // unknown "Sideways" shows the touch layout but leaves the steering type as it was.
        control.MobileSteerType = MobileSteerType.TiltToSteer;
        PreferenceStore.Current.SetString(MobileControlManager.ControlTypeKey, stored);
        m.UpdateControls(control);

        Assert.Equal((touch, tilt, steer), (m.TouchPanel!.ActiveSelf, m.TiltPanel!.ActiveSelf, control.MobileSteerType));
    }

    [Fact]
    public void A_short_press_with_the_mouse_ramps_a_little_and_falls_back_to_zero()
    {
        var m = StartWithControls(show: true);
        var gas = Find(m, "Accelerate");
        var input = Input.Current;
        // The mouse is moved and given a frame before the button goes down, so the press lands on
        // a button already under the pointer.
        input.SetMousePosition(gas.GetComponent<Button>()!.ScreenRect.Center);
        _f.Race.Host.RunFrames(1);
        input.SetMouseButton(MouseButton.Left, true);
        _f.Race.Host.RunSeconds(0.2f);
        input.SetMouseButton(MouseButton.Left, false);
        _f.Race.Host.RunFrames(1);
        Assert.False(gas.ButtonPressed);
        // The value climbs while held instead of jumping to 1: after 0.2 s of pressing and one
        // frame of release it is still at most 0.3.
        Assert.InRange(gas.InputValue, 0.01f, 0.3f);

        _f.Race.Host.RunSeconds(0.2f);
        Assert.Equal(0f, gas.InputValue);
    }

    [Fact]
    public void The_pause_button_pauses_the_race_and_the_controls_give_way_to_the_pause_screen()
    {
        var m = StartWithControls(show: true);
        Assert.True(m.GetComponent<Canvas>()!.Enabled);
        // Click runs three frames itself, so the pause and the hiding of the canvas have both had
        // time to happen when it returns.
        Pointer.Click(_f.Race.Host, Find(m, "Pause").GetComponent<Button>()!);
        Assert.Equal(RaceState.Paused, _f.Manager.RaceState);
        Assert.False(m.GetComponent<Canvas>()!.Enabled);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Harrier")]
    public void On_the_desktop_the_controls_stay_hidden_and_the_keyboard_drives(string? vehicle)
    {
        var m = StartWithControls(show: false, vehicle);
        _f.Race.Host.RunFrames(1);

        Assert.False(m.GetComponent<Canvas>()!.Enabled);
        Assert.False(_input.MobilePlatform);
        // The draw list is checked besides the canvas flag, since it holds what the widget system
        // would really put on screen.
        var drawn = _f.Scene.GetSystem<WidgetSystem>().DrawList;
        Assert.DoesNotContain(drawn, w => w.GetComponent<UIButton>() is not null);
    }

    [Theory]
    [InlineData("Harrier", true)]
    [InlineData("Merlin", true)]
    [InlineData("Wren", false)]
    public void A_package_car_touch_layout_is_its_own_panel_with_the_gear_and_ignition_buttons(string vehicle, bool package)
    {
        var m = StartWithControls(show: true, vehicle);
        var panel = package ? m.PackagePanel! : m.TouchPanel!;

        Assert.Equal((!package, package, false), (m.TouchPanel!.ActiveSelf, m.PackagePanel!.ActiveSelf, m.TiltPanel!.ActiveSelf));
        // This runs for each vehicle, Wren included: the package panel exists with its nine
        // buttons even when the plain touch panel is the one shown. Names are sorted, so their
        // order in the hierarchy does not matter.
        Assert.Equal(
            ["Accelerate", "Brake", "Gear Down", "Gear Up", "Handbrake", "Nitro", "Start Engine", "Steer Left", "Steer Right"],
            m.PackagePanel.GetComponentsInChildren<UIButton>(includeInactive: true).Select(b => b.Name).Order());
        var mobile = _input.MobileInput;
        Assert.Same(FindIn(panel, "Accelerate"), mobile.Accelerate);
        Assert.Same(FindIn(panel, "Steer Left"), mobile.SteerLeft);
        // With a car that is not a package car these inputs must be null, not merely hidden
        // buttons.
        Assert.Same(package ? FindIn(panel, "Gear Up") : null, mobile.GearUp);
        Assert.Same(package ? FindIn(panel, "Start Engine") : null, mobile.StartEngine);
    }

    [Fact]
    public void The_package_panel_drives_the_car_shifts_once_a_press_and_stops_and_starts_the_engine()
    {
        var m = StartWithControls(show: true, "Harrier");
        var car = _f.Player.GetComponent<ExternalCarController>()!;
        // With automatic gears the car could change gear by itself, and the gear checks would no
        // longer measure the button.
        car.Settings = car.Settings with { UseAutomaticGear = false };
        // The engine needs EngineStartSeconds to come up; the extra 0.1 s keeps the check clear of
        // the exact boundary.
        _f.Race.Host.RunSeconds(ExternalCarController.EngineStartSeconds + 0.1f);
        Assert.True(car.EngineRunning);
        Assert.Equal(0, car.GearIndex);

        // Held through the shift delay and beyond, the gear button still shifts one gear.
        var up = FindIn(m.PackagePanel!, "Gear Up");
        up.ButtonPressed = true;
        _f.Race.Host.RunSeconds(car.GearShiftingDelay * 3f);
        up.ButtonPressed = false;
        // After release one more delay passes, so a second shift wrongly queued by the long press
        // would show up as gear 2.
        _f.Race.Host.RunSeconds(car.GearShiftingDelay + 0.1f);
        Assert.Equal((1, 1), (car.GearIndex, car.Direction));

        Pointer.Click(_f.Race.Host, FindIn(m.PackagePanel!, "Gear Down").GetComponent<Button>()!);
        _f.Race.Host.RunSeconds(car.GearShiftingDelay + 0.1f);
        Assert.Equal(0, car.GearIndex);

        var gas = FindIn(m.PackagePanel!, "Accelerate");
        gas.ButtonPressed = true;
        _f.Race.Host.RunSeconds(0.5f);
        Assert.True(car.MotorInput > 0.5f, $"throttle {car.MotorInput}");
        gas.ButtonPressed = false;

        // Stopping takes effect within the click's own frames, whereas the second click starts the
        // engine and has to wait out the start time again.
        Pointer.Click(_f.Race.Host, FindIn(m.PackagePanel!, "Start Engine").GetComponent<Button>()!);
        Assert.False(car.EngineRunning);
        Pointer.Click(_f.Race.Host, FindIn(m.PackagePanel!, "Start Engine").GetComponent<Button>()!);
        _f.Race.Host.RunSeconds(ExternalCarController.EngineStartSeconds + 0.1f);
        Assert.True(car.EngineRunning);
    }
}
