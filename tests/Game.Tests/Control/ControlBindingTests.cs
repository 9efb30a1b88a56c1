/*
 * Checks how driving actions map to keys and controller inputs, from editing a binding to a car
 * obeying it. The first tests work on a bare ControlBindings, where a bind either swaps, clears or
 * is refused. The storage tests pass bindings through an in-memory PreferenceStore and count the
 * warnings that loading logs. The later ones build a ControlFixture, run frames so the input
 * manager is awake, hand it bindings with Apply, then set raw input and read the car or the axes.
 * Input goes in before the frames that should see it.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Kestrel.Control;
using Kestrel.Control.Bindings;
using Kestrel.Profile;

namespace Game.Tests.Control;

/// <summary>The player's bindings: swaps instead of doubles, what the profile keeps, and what the race reads.</summary>
public class ControlBindingTests
{
    [Theory]
    // A key another action holds swaps over: nitro takes W, throttle gets nitro's Left Shift.
    [InlineData(DrivingAction.Nitro, BindingSlot.Key, Key.W, DrivingAction.Throttle, Key.LeftShift, Key.Up)]
    // Within one action the two slots swap.
    [InlineData(DrivingAction.Throttle, BindingSlot.Key, Key.Up, DrivingAction.Throttle, Key.Up, Key.W)]
    // A key taken into an empty slot leaves its old slot empty.
    [InlineData(DrivingAction.Nitro, BindingSlot.AlternateKey, Key.Down, DrivingAction.Brake, Key.S, Key.None)]
    // A free key simply binds; clearing a slot frees it.
    [InlineData(DrivingAction.Handbrake, BindingSlot.AlternateKey, Key.K, DrivingAction.Handbrake, Key.Space, Key.K)]
    [InlineData(DrivingAction.Throttle, BindingSlot.AlternateKey, Key.None, DrivingAction.Throttle, Key.W, Key.None)]
    public void Binding_a_key_never_leaves_it_on_two_actions(DrivingAction action, BindingSlot slot, Key key, DrivingAction check, Key expectedKey, Key expectedAlternate)
    {
        // A fresh set holds the defaults, so the rows rely on them: W and Up for throttle, S and
        // Down for brake, Left Shift for nitro, Space for the handbrake.
        var bindings = new ControlBindings();
        Assert.True(bindings.BindKey(action, slot, key));
        Assert.Equal((expectedKey, expectedAlternate), (bindings[check].Key, bindings[check].AlternateKey));
        // Empty slots are left out because Key.None may stand in many slots at once; only real
        // keys have to be distinct.
        var all = ControlBindings.All.SelectMany(a => new[] { bindings[a].Key, bindings[a].AlternateKey }).Where(k => k != Key.None).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    /// <summary>
    /// The first two rows are swaps: nitro holds A by default, so taking B hands A to whichever
    /// action had B, and throttle taking A hands its right trigger to nitro. The last two are
    /// refused, one for a trigger on Pause and one for a button on steering. The last column is
    /// read only for rows that bind.
    /// </summary>
    [Theory]
    [InlineData(DrivingAction.Nitro, PadControl.B, true, PadControl.A)]
    [InlineData(DrivingAction.Throttle, PadControl.A, true, PadControl.RightTrigger)]
    [InlineData(DrivingAction.Pause, PadControl.LeftTrigger, false, PadControl.LeftTrigger)]
    [InlineData(DrivingAction.SteerLeft, PadControl.X, false, PadControl.X)]
    public void Controller_inputs_swap_and_triggers_stay_off_press_once_actions(DrivingAction action, PadControl control, bool bound, PadControl formerHolderNow)
    {
        var bindings = new ControlBindings();
        // The holder has to be looked up before BindPad runs, because the swap takes the control
        // away from it.
        var formerHolder = ControlBindings.All.FirstOrDefault(a => bindings[a].Pad == control && a != action);
        Assert.Equal(bound, bindings.BindPad(action, control));
        if (bound)
        {
            Assert.Equal(control, bindings[action].Pad);
            Assert.Equal(formerHolderNow, bindings[formerHolder].Pad);
        }
        else
        {
            // A refused bind must leave the action on its default, not cleared.
            Assert.Equal(ControlBindings.Default(action).Pad, bindings[action].Pad);
        }
    }

    /// <summary>
    /// A refused key returns false and nitro stays on Left Shift, so a caller can tell a refusal
    /// from a bind by the result alone.
    /// </summary>
    [Theory]
    [InlineData(Key.F3)]
    [InlineData(Key.F11)]
    [InlineData(Key.X)]
    public void The_hosts_and_the_package_cars_own_keys_are_never_bound(Key key)
    {
        var bindings = new ControlBindings();
        Assert.False(bindings.BindKey(DrivingAction.Nitro, BindingSlot.Key, key));
        Assert.Equal(Key.LeftShift, bindings[DrivingAction.Nitro].Key);
    }

    /// <summary>
    /// The fallback works slot by slot: nitro keeps N and respawn keeps the pad's X, while look
    /// back returns to its default C because F3 is a key that may not be bound.
    /// </summary>
    [Fact]
    public void Saved_bindings_load_back_and_a_bad_value_falls_back_for_its_slot_alone()
    {
        var store = PreferenceStore.InMemory();
        var bindings = new ControlBindings();
        bindings.BindKey(DrivingAction.Nitro, BindingSlot.Key, Key.N);
        bindings.BindPad(DrivingAction.Respawn, PadControl.X);
        bindings.Save(store);
        // Written after Save, which would otherwise put the valid key back over it.
        store.SetString(ProfileSettings.ControlKey(DrivingAction.LookBack, BindingSlot.Key).Key, "F3");

        // The capture has to be open before Load, which is where the warning is logged.
        using var log = Log.Capture();
        var loaded = ControlBindings.Load(store);

        Assert.Equal((Key.N, PadControl.X, Key.C), (loaded[DrivingAction.Nitro].Key, loaded[DrivingAction.Respawn].Pad, loaded[DrivingAction.LookBack].Key));
        Assert.Contains("KeyLookBack", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    /// <summary>
    /// Only nitro is stored, so throttle still has its default W and the two collide. No single
    /// slot can be blamed for that, so nitro goes back to Left Shift along with the rest, and one
    /// warning covers the whole fallback.
    /// </summary>
    [Fact]
    public void A_hand_edited_profile_binding_one_key_twice_plays_on_the_defaults_with_one_warning()
    {
        var store = PreferenceStore.InMemory();
        store.SetString("KeyNitro", "W");
        using var log = Log.Capture();
        var loaded = ControlBindings.Load(store);

        Assert.Equal((Key.W, Key.LeftShift), (loaded[DrivingAction.Throttle].Key, loaded[DrivingAction.Nitro].Key));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_default_keys_give_the_familiar_pause_hints()
    {
        var defaults = new ControlBindings();
        Assert.Equal(
            "W / Up  throttle     S / Down  brake     A D / Left Right  steer\nShift  nitro     Space  handbrake     V  camera     Q E C  look     Enter  respawn     M  mirror     Esc  pause",
            ControlsHint.Text(defaults));
        Assert.Equal("PRESS ESC TO RESUME", ControlsHint.Resume(defaults));
    }

    /// <summary>
    /// The hint takes the first input it finds, in the order main key, alternate key, controller,
    /// and falls back to the mouse when Pause has none. In the last row P wins over Start although
    /// both are bound.
    /// </summary>
    [Theory]
    [InlineData(Key.None, Key.None, PadControl.Start, "PRESS START TO RESUME")]
    [InlineData(Key.None, Key.None, PadControl.None, "CLICK RESUME TO RACE ON")]
    [InlineData(Key.None, Key.P, PadControl.Start, "PRESS P TO RESUME")]
    public void The_resume_hint_names_whatever_pauses(Key key, Key alternate, PadControl pad, string expected)
    {
        var bindings = new ControlBindings();
        // Binding Key.None empties the slot, which removes the default Esc that would otherwise be
        // named.
        bindings.BindKey(DrivingAction.Pause, BindingSlot.Key, key);
        bindings.BindKey(DrivingAction.Pause, BindingSlot.AlternateKey, alternate);
        bindings.BindPad(DrivingAction.Pause, pad);
        Assert.Equal(expected, ControlsHint.Resume(bindings));
    }

    [Fact]
    public void Rebound_keys_drive_the_race_and_the_old_ones_do_not()
    {
        var f = new ControlFixture();
        var bindings = new ControlBindings();
        Assert.True(bindings.BindKey(DrivingAction.Throttle, BindingSlot.Key, Key.K));
        bindings.BindKey(DrivingAction.Nitro, BindingSlot.Key, Key.N);
        bindings.Save(PreferenceStore.Current);
        // One frame lets the manager wake first, so the Apply below acts on a running manager. Its
        // other two arguments are the stick's dead zone and the steering sensitivity.
        f.Frames(1);
        f.Manager!.Apply(ControlBindings.Load(PreferenceStore.Current), 0.2f, 1f);

        // K and N were free keys, so W and Left Shift now belong to no action and must move
        // nothing.
        f.Hold(Key.W, Key.LeftShift);
        f.Frames(30);
        Assert.Equal((0f, false), (f.Car.MotorInput, f.Car.UsingNitro));

        // The old keys are let go first, so the throttle and nitro seen next can come only from K
        // and N.
        f.Release(Key.W, Key.LeftShift);
        f.Hold(Key.K, Key.N);
        f.Frames(30);
        Assert.Equal((1f, true), (f.Car.MotorInput, f.Car.UsingNitro));
    }

    [Fact]
    public void The_input_manager_wakes_with_the_stored_controls()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        var race = new Support.RaceFixture();
        // Both values are stored before the manager is added, since it reads them on waking.
        // Together they swap the defaults of throttle and nitro, so no input lands on two actions.
        PreferenceStore.Current.SetString("PadThrottle", nameof(PadControl.A));
        PreferenceStore.Current.SetString("PadNitro", nameof(PadControl.RightTrigger));
        var manager = race.Scene.CreateObject("Input Manager").AddComponent<Kestrel.Control.Devices.InputManager>();
        race.Host.RunFrames(1);

        Assert.Equal(("A", "RT"), (manager.XboxControllerInput.VerticalAxis, manager.XboxControllerInput.NitroButton));
    }

    [Fact]
    public void A_throttle_bound_to_a_controller_button_gives_full_throttle()
    {
        // With detection off, the device chosen on the next line stays chosen and the test doesn't
        // depend on which input moved last.
        var f = new ControlFixture(c => c.AutoDetect = false);
        f.Control.InputController = InputController.XboxController;
        var bindings = new ControlBindings();
        bindings.BindPad(DrivingAction.Throttle, PadControl.X);
        f.Frames(1);
        f.Manager!.Apply(bindings, 0.2f, 1f);
        ControlFixture.ConnectPad();
        // A button has no travel, so held down it has to read as a full 1 on the throttle axis.
        ControlFixture.Pad.SetButton(GamepadButton.X, true);
        f.Frames(30);
        Assert.Equal(1f, f.Car.MotorInput);
    }

    /// <summary>
    /// The rescaling is (stick - dead zone) / (1 - dead zone), so 0.6 past 0.2 gives 0.4 / 0.8 =
    /// 0.5. That is raised to the power 1 / sensitivity: 0.5 at sensitivity 2 becomes 0.7071, and
    /// at 0.5 it becomes 0.25. The sign is kept, and full deflection stays full at any of these
    /// sensitivities.
    /// </summary>
    [Theory]
    // Stick at 0.3: inside a 0.4 dead zone it reads nothing; past 0.2 it is rescaled, then bent by the sensitivity.
    [InlineData(0.3f, 0.4f, 1f, 0f)]
    [InlineData(0.6f, 0.2f, 1f, 0.5f)]
    [InlineData(0.6f, 0.2f, 2f, 0.70710677f)]
    [InlineData(0.6f, 0.2f, 0.5f, 0.25f)]
    [InlineData(-1f, 0.2f, 0.5f, -1f)]
    public void The_steering_stick_follows_its_dead_zone_and_sensitivity(float stick, float deadZone, float sensitivity, float expected)
    {
        var f = new ControlFixture();
        f.Frames(1);
        f.Manager!.Apply(new ControlBindings(), deadZone, sensitivity);
        ControlFixture.ConnectPad();
        ControlFixture.Pad.SetAxis(GamepadAxis.LeftX, stick);
        f.Frames(1);
        // The raw axis is compared, so smoothing of the steering on its way to the car can't blur
        // the numbers.
        Assert.Equal(expected, f.Manager.Axes.GetRawPadAxis(f.Manager.XboxControllerInput.HorizontalAxis), 5);
    }

    /// <summary>
    /// The stick is pushed fully over in every row. Only Automatic reacts to it by switching
    /// device; Keyboard stays on the keyboard in spite of it, and Controller is on the controller
    /// with detection off.
    /// </summary>
    [Theory]
    [InlineData("Automatic", true, InputController.XboxController)]
    [InlineData("Keyboard", false, InputController.Keyboard)]
    [InlineData("Controller", false, InputController.XboxController)]
    public void The_control_type_picks_the_device_or_follows_the_player(string type, bool autoDetect, InputController afterStick)
    {
        var f = new ControlFixture();
        // Stored after the fixture is built but before its first frame, which is early enough for
        // the control to pick it up.
        ControlFixture.Store(ProfileSettings.ControlType.Key, type);
        ControlFixture.ConnectPad();
        ControlFixture.Pad.SetAxis(GamepadAxis.LeftX, 1f);
        f.Frames(5);
        Assert.Equal((autoDetect, afterStick), (f.Control.AutoDetect, f.Control.InputController));
    }
}
