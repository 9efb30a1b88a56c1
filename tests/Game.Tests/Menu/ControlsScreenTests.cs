/*
 * Drives the controls screen of a headless garage through clicks, key presses and a simulated
 * controller. Each test opens the screen with OnControls, finds a binding button with Cell, starts
 * its wait, and then gives the input that should be bound, refused or treated as a cancel. Results
 * are read in up to three places: the stored preference strings, the text on the button, and the
 * menu's state and waiting slot.
 */
using Engine.Input;
using Engine.Widgets;
using Kestrel.Control.Bindings;
using Kestrel.Menu;
using Kestrel.Profile;

namespace Game.Tests.Menu;

/// <summary>The controls screen in the real garage: a binding waits for one press and takes nothing else, and the reset.</summary>
public class ControlsScreenTests
{
    /// <summary>
    /// The screen is reached through the settings, which is why going back from it leads to
    /// Settings. The state is checked here so that a failed opening shows up before the test's own
    /// steps.
    /// </summary>
    private static GarageFixture OnControls()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.ToggleSettings());
        garage.Do(m => m.OpenControls());
        Assert.Equal(MenuState.Controls, garage.Menu.State);
        return garage;
    }

    /// <summary>
    /// Widgets are found by a name put together from the enum names, such as "Nitro Key Binding".
    /// Single throws when no widget or more than one has that name.
    /// </summary>
    private static Button Cell(GarageFixture garage, DrivingAction action, BindingSlot slot) =>
        (Button)garage.Navigator.Widgets.Single(w => w.Name == $"{action} {slot} Binding");

    private static string Shown(Button cell) => cell.GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void A_clicked_binding_takes_the_next_key_swaps_it_from_its_holder_and_stores_both()
    {
        var garage = OnControls();
        Cell(garage, DrivingAction.Nitro, BindingSlot.Key).Click();
        garage.Host.RunFrames(1);
        Assert.Equal(GarageControlsScreen.WaitingText, Shown(Cell(garage, DrivingAction.Nitro, BindingSlot.Key)));

        garage.Press(Key.Down);

        // Down also moves the focus in the menu; no focus here shows that the waiting binding kept
        // the press to itself.
        Assert.Null(garage.Navigator.Focus);
        // Down was the brake's alternate key and Left Shift the nitro key, so the two trade
        // places. The store holds the enum name "LeftShift", the button the readable "Left Shift".
        Assert.Equal(("Down", "LeftShift"), (garage.Store.GetString("KeyNitro"), garage.Store.GetString("AltKeyBrake")));
        Assert.Equal(("Down", "Left Shift"), (Shown(Cell(garage, DrivingAction.Nitro, BindingSlot.Key)), Shown(Cell(garage, DrivingAction.Brake, BindingSlot.AlternateKey))));
        Assert.Equal(MenuState.Controls, garage.Menu.State);
    }

    [Fact]
    public void Enter_starts_the_wait_without_binding_itself_and_Escape_cancels_before_it_goes_back()
    {
        var garage = OnControls();
        var cell = Cell(garage, DrivingAction.Respawn, BindingSlot.Key);
        // Walks the focus down as a player would, because the wait must be started by Enter on the
        // focused cell and not by a click.
        while (garage.Navigator.Focus != cell)
        {
            garage.Press(Key.Down);
        }

        garage.Press(Key.Enter);
        Assert.Equal((DrivingAction.Respawn, BindingSlot.Key), garage.Menu.Controls.Waiting);

        garage.Press(Key.Escape);
        // Enter is this slot's default, so the text alone would look the same had Enter been
        // bound; the missing stored key below tells the two apart.
        Assert.Equal((null, MenuState.Controls, "Enter"), (garage.Menu.Controls.Waiting, garage.Menu.State, Shown(cell)));
        Assert.False(garage.Store.HasKey("KeyRespawn"));

        garage.Press(Key.Escape);
        Assert.Equal(MenuState.Settings, garage.Menu.State);
    }

    [Fact]
    public void A_controller_binding_takes_a_button_or_a_pulled_trigger_and_B_is_bound_not_back()
    {
        var garage = OnControls();
        var pad = Input.Current.Gamepad(0);
        pad.SetConnected(true, "Test pad");

        Cell(garage, DrivingAction.Respawn, BindingSlot.Pad).Click();
        garage.Host.RunFrames(1);
        pad.SetButton(GamepadButton.B, true);
        garage.Host.RunFrames(1);
        pad.SetButton(GamepadButton.B, false);
        garage.Host.RunFrames(1);
        // B was on the handbrake, so the handbrake receives Y, the button respawn gave up. The
        // state stays on Controls although B otherwise goes back.
        Assert.Equal((MenuState.Controls, "B", "Y"), (garage.Menu.State, garage.Store.GetString("PadRespawn"), garage.Store.GetString("PadHandbrake")));

        Cell(garage, DrivingAction.Handbrake, BindingSlot.Pad).Click();
        garage.Host.RunFrames(1);
        pad.SetAxis(GamepadAxis.LeftTrigger, 0.9f);
        garage.Host.RunFrames(1);
        // The same swap with an axis: a trigger pulled to 0.9 counts as a press, and the brake,
        // which held the left trigger, takes over the handbrake's Y.
        Assert.Equal((nameof(PadControl.LeftTrigger), "Y"), (garage.Store.GetString("PadHandbrake"), garage.Store.GetString("PadBrake")));
        Assert.False(Cell(garage, DrivingAction.SteerLeft, BindingSlot.Pad).Interactable);
    }

    [Fact]
    public void A_controller_button_gives_up_waiting_for_a_key_and_binds_nothing()
    {
        var garage = OnControls();
        var pad = Input.Current.Gamepad(0);
        pad.SetConnected(true, "Test pad");
        Cell(garage, DrivingAction.Nitro, BindingSlot.Key).Click();
        garage.Host.RunFrames(1);
        pad.SetButton(GamepadButton.B, true);
        garage.Host.RunFrames(1);
        pad.SetButton(GamepadButton.B, false);
        garage.Host.RunFrames(1);
        // The wait ends without a stored key, and the same B press does not also leave the screen.
        Assert.Equal((null, MenuState.Controls, false), (garage.Menu.Controls.Waiting, garage.Menu.State, garage.Store.HasKey("KeyNitro")));
    }

    [Fact]
    public void Backspace_clears_the_waiting_slot()
    {
        var garage = OnControls();
        Cell(garage, DrivingAction.Throttle, BindingSlot.AlternateKey).Click();
        garage.Host.RunFrames(1);
        garage.Press(Key.Backspace);
        // A cleared slot is stored as "None" rather than removed, which keeps it different from a
        // slot that was never changed.
        Assert.Equal(("None", "-"), (garage.Store.GetString("AltKeyThrottle"), Shown(Cell(garage, DrivingAction.Throttle, BindingSlot.AlternateKey))));
    }

    [Fact]
    public void Reset_to_defaults_forgets_every_stored_control_and_shows_the_defaults()
    {
        var garage = OnControls();
        Cell(garage, DrivingAction.Nitro, BindingSlot.Key).Click();
        garage.Host.RunFrames(1);
        garage.Press(Key.K);
        // Changes the other stored settings as well, so the reset has more than the key binding to
        // forget.
        ControlsEditor.SetSteeringDeadZone(0.4f);
        ControlsEditor.SetSteeringSensitivity(1.5f);
        ControlsEditor.SetControlType(2);

        ((Button)garage.Navigator.Widgets.Single(w => w.Name == "Reset Controls Button")).Click();
        garage.Host.RunFrames(1);

        // Gathers the control type, dead zone and sensitivity keys with the binding key names;
        // after the reset the store may hold none of them.
        var keys = new[] { ProfileSettings.ControlType.Key, ProfileSettings.SteeringDeadZone.Key, ProfileSettings.SteeringSensitivity.Key }.Concat(ProfileSettings.ControlKeyNames);
        Assert.DoesNotContain(keys, garage.Store.HasKey);
        Assert.Equal("Left Shift", Shown(Cell(garage, DrivingAction.Nitro, BindingSlot.Key)));
        var deadZone = (Slider)garage.Navigator.Widgets.Single(w => w.Name == "Steering Dead Zone");
        Assert.Equal(ProfileSettings.SteeringDeadZone.Default, deadZone.Value, 4);
    }
}
