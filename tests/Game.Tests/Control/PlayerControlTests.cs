/*
 * Checks how keyboard, gamepad, touch and tilt input become the throttle, brake, steering,
 * handbrake and nitro values of the player's car. Each test builds a ControlFixture, sets raw
 * device state, runs frames so that the control reads it, and compares the car's inputs, the
 * selected device or the camera's look flags. Device state set through the fixture stays as it is
 * until the test changes it, so later steps in a test build on earlier ones.
 */
using Engine.Diagnostics;
using Engine.Input;
using Kestrel;
using Kestrel.Control;
using Kestrel.Profile;
using Kestrel.Control.Devices;
using Kestrel.Control.Opponent;

namespace Game.Tests.Control;

public class PlayerControlTests
{
    /// <summary>
    /// Frames for a keyboard axis to reach its end. The ramp test shows 0.06 a frame, so going from
    /// 0 to 1 takes 17 frames and 30 leaves a margin.
    /// </summary>
    private const int Settle = 30;

    /// <summary>
    /// Opposite keys on one axis cancel out: W with S gives neither throttle nor brake, while S
    /// alone gives full brake.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 1f, 0f, 0f, 0f, false)]
    [InlineData(new[] { Key.Up, Key.Right }, 1f, 0f, 1f, 0f, false)]
    [InlineData(new[] { Key.S }, 0f, 1f, 0f, 0f, false)]
    [InlineData(new[] { Key.A, Key.Space, Key.LeftShift }, 0f, 0f, -1f, 1f, true)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f, 0f, 0f, false)]
    [InlineData(new[] { Key.Down, Key.D }, 0f, 1f, 1f, 0f, false)]
    public void Keyboard_keys_drive_the_named_axes(Key[] keys, float motor, float brake, float steer, float handbrake, bool nitro)
    {
        var f = new ControlFixture();
        f.Hold(keys);
        f.Frames(Settle);
        Assert.Equal((motor, brake, steer, handbrake, nitro), f.Inputs);
    }

    [Fact]
    public void Keyboard_axes_ramp_up_and_fall_back_smoothly()
    {
        var f = new ControlFixture();
        f.Hold(Key.D);
        f.Frames(5);
        Assert.Equal(0.3f, f.Car.SteerInput, 3);
        f.Release(Key.D);
        f.Frames(2);
        Assert.Equal(0.18f, f.Car.SteerInput, 3);
        f.Hold(Key.A);
        f.Frames(1);
        // The axis moves 0.06 a frame: five frames up give 0.3, two back give 0.18. Pressing the
        // opposite key drops what is left to zero first, so one frame gives -0.06 and not 0.12.
        Assert.Equal(-0.06f, f.Car.SteerInput, 3);
    }

    /// <summary>
    /// The stored text has to be exactly "True". The lower-case "true" row leaves the car without
    /// throttle, and with "False" the W key drives as usual.
    /// </summary>
    [Theory]
    [InlineData("True", new Key[0], 1f, 0f)]
    [InlineData("True", new[] { Key.S }, 0f, 1f)]
    [InlineData("true", new Key[0], 0f, 0f)]
    [InlineData("False", new[] { Key.W }, 1f, 0f)]
    public void Auto_acceleration_holds_full_throttle_but_any_brake_cancels_it(string stored, Key[] keys, float motor, float brake)
    {
        var f = new ControlFixture();
        ControlFixture.Store(ProfileSettings.AutoAcceleration.Key, stored);
        f.Hold(keys);
        f.Frames(Settle);
        Assert.Equal((motor, brake), (f.Car.MotorInput, f.Car.BrakeInput));
    }

    [Fact]
    public void Controller_triggers_and_stick_drive_past_their_dead_zones()
    {
        var f = new ControlFixture(c => c.InputController = InputController.XboxController);
        ControlFixture.ConnectPad();
        ControlFixture.Pad.SetAxis(GamepadAxis.RightTrigger, 0.55f);
        ControlFixture.Pad.SetAxis(GamepadAxis.LeftX, -0.6f);
        ControlFixture.Pad.SetButton(GamepadButton.B, true);
        ControlFixture.Pad.SetButton(GamepadButton.A, true);
        f.Frames(Settle);
        // Input past the dead zone is stretched back over the full range. The numbers fit a
        // trigger dead zone of 0.1, (0.55 - 0.1) / 0.9 = 0.5, and a stick dead zone of 0.2, (0.6 -
        // 0.2) / 0.8 = 0.5.
        Assert.Equal(0.5f, f.Car.MotorInput, 3);
        Assert.Equal(-0.5f, f.Car.SteerInput, 3);
        Assert.Equal((1f, true), (f.Car.HandbrakeInput, f.Car.UsingNitro));

        ControlFixture.Pad.SetAxis(GamepadAxis.LeftTrigger, 1f);
        ControlFixture.Pad.SetAxis(GamepadAxis.LeftX, 0.15f);
        f.Frames(Settle);
        // The right trigger is still at 0.55, yet the throttle is 0, because braking cancels it.
        // The stick at 0.15 lies inside its dead zone and steers nothing.
        Assert.Equal((0f, 1f, 0f), (f.Car.MotorInput, f.Car.BrakeInput, f.Car.SteerInput));
    }

    [Fact]
    public void Picking_up_the_controller_and_pressing_a_key_switch_the_device_with_a_message()
    {
        using var log = Log.Capture();
        var f = new ControlFixture();
        ControlFixture.ConnectPad();
        ControlFixture.Pad.SetAxis(GamepadAxis.LeftX, 0.15f);
        ControlFixture.Pad.SetAxis(GamepadAxis.RightTrigger, 0.05f);
        f.Hold(Key.W);
        f.Frames(Settle);
        // A stick at 0.15 and a trigger at 0.05 are too small to count as picking up the
        // controller.
        Assert.Equal(InputController.Keyboard, f.Control.InputController);
        Assert.Equal(1f, f.Car.MotorInput);

        ControlFixture.Pad.SetAxis(GamepadAxis.LeftX, 0.7f);
        f.Frames(1);
        Assert.Equal(InputController.XboxController, f.Control.InputController);
        Assert.True(log.Contains(LogLevel.Info, "Switched to Controller input"));

        // The stick goes back to its worn rest position, off centre but inside the dead zone.
        ControlFixture.Pad.SetAxis(GamepadAxis.LeftX, 0.15f);
        // W has been down since before the switch. A key that is merely held does not take the
        // device back; only the new press below does.
        f.Frames(1);
        f.Release(Key.W);
        f.Frames(1);
        Assert.Equal(InputController.XboxController, f.Control.InputController);
        f.Hold(Key.W);
        f.Frames(1);
        Assert.Equal(InputController.Keyboard, f.Control.InputController);
        Assert.True(log.Contains(LogLevel.Info, "Switched to Keyboard input"));
        // The device changes within a frame, but the keyboard axis still needs its ramp before the
        // throttle reads 1.
        f.Frames(Settle);
        Assert.Equal(1f, f.Car.MotorInput);
    }

    [Fact]
    public void A_key_pressed_while_the_controller_is_held_keeps_the_controller()
    {
        var f = new ControlFixture(c => c.InputController = InputController.XboxController);
        ControlFixture.ConnectPad();
        // The button stays down throughout, so the controller is in use when W arrives and the key
        // press does not win.
        ControlFixture.Pad.SetButton(GamepadButton.X, true);
        f.Frames(1);
        f.Hold(Key.W);
        f.Frames(2);
        Assert.Equal(InputController.XboxController, f.Control.InputController);
    }

    [Fact]
    public void Without_auto_detection_the_device_never_changes()
    {
        var f = new ControlFixture(c => c.AutoDetect = false);
        ControlFixture.ConnectPad();
        ControlFixture.Pad.SetAxis(GamepadAxis.LeftX, 1f);
        ControlFixture.Pad.SetButton(GamepadButton.A, true);
        f.Frames(5);
        Assert.Equal(InputController.Keyboard, f.Control.InputController);
    }

    [Fact]
    public void Look_keys_and_camera_switch_reach_the_player_camera()
    {
        var f = new ControlFixture();
        var cam = f.Race.Scene.CreateObject("Camera").AddComponent<FakeCamera>();
        f.Hold(Key.Q, Key.E, Key.V);
        f.Frames(3);
        Assert.Equal((true, true, true), (cam.LookLeft, cam.LookRight, cam.LookBack));
        // V is held for three frames but changes the camera once, so the switch acts on the press
        // and not on the held key.
        Assert.Equal((1, 1), (cam.Index, cam.Cycles));

        f.Release(Key.Q, Key.E, Key.V);
        // With the look keys released, a negative Z alone turns the view back, as when the car
        // rolls in reverse.
        cam.VelocityDir = new System.Numerics.Vector3(0f, 0f, -3f);
        f.Frames(1);
        Assert.Equal((false, false, true), (cam.LookLeft, cam.LookRight, cam.LookBack));

        cam.VelocityDir = System.Numerics.Vector3.Zero;
        f.Hold(Key.E);
        f.Frames(1);
        // Switching the control off clears the look flags at once. No frame runs before the
        // assertion, so E, still held, cannot leave the camera looking aside.
        f.Control.Enabled = false;
        Assert.Equal((false, false, false), (cam.LookLeft, cam.LookRight, cam.LookBack));
    }

    [Theory]
    [InlineData(PlayerControl.InputTypes.Mobile, false)]
    [InlineData(PlayerControl.InputTypes.Automatic, true)]
    public void Touch_buttons_drive_on_the_mobile_path(PlayerControl.InputTypes type, bool phone)
    {
        var f = new ControlFixture(c => c.InputType = type, mobilePlatform: phone);
        var controls = f.Race.Scene.CreateObject("Mobile Controls").AddComponent<FakeMobileControls>();
        var input = f.Manager!.MobileInput;
        input.Accelerate = new FakeButton { InputValue = 0.7f };
        input.Brake = new FakeButton();
        input.SteerRight = new FakeButton { InputValue = 0.25f };
        input.SteerLeft = new FakeButton { InputValue = 1f };
        input.Nitro = new FakeButton { ButtonPressed = true };
        f.Hold(Key.S);
        f.Frames(3);
        Assert.Equal(1, controls.Calls);
        // Steering is right minus left: 0.25 - 1 = -0.75. The held S key adds no brake on this
        // path, and the mobile controls are called once over the three frames, not once a frame.
        Assert.Equal((0.7f, 0f, -0.75f, 0f, true), f.Inputs);

        ((FakeButton)input.Brake).InputValue = 0.4f;
        input.SteerLeft = null;
        f.Frames(1);
        // Accelerate is still at 0.7, but the brake cancels it. With the left button gone, the
        // right one's 0.25 no longer steers either: button steering needs both.
        Assert.Equal((0f, 0.4f, 0f, 0f, true), f.Inputs);
    }

    [Fact]
    public void Tilt_steering_passes_the_raw_sideways_tilt()
    {
        var f = new ControlFixture(c => c.InputType = PlayerControl.InputTypes.Mobile);
        f.Manager!.MobileInput.Accelerate = new FakeButton();
        f.Manager.MobileInput.Brake = new FakeButton();
        ControlFixture.State.SetTilt(new System.Numerics.Vector3(1.3f, 0f, -0.2f));
        f.Frames(2);
        // No steering buttons are assigned, so the tilt's X steers. It is not clamped, and 1.3
        // passes through beyond the usual range of -1 to 1.
        Assert.Equal(1.3f, f.Car.SteerInput);
    }

    [Fact]
    public void Automatic_input_on_the_desktop_reads_the_keyboard()
    {
        var f = new ControlFixture();
        var controls = f.Race.Scene.CreateObject("Mobile Controls").AddComponent<FakeMobileControls>();
        f.Hold(Key.W);
        f.Frames(Settle);
        Assert.Equal(1f, f.Car.MotorInput);
        Assert.Equal(0, controls.Calls);
    }

    [Fact]
    public void Without_an_input_manager_the_control_reports_and_switches_itself_off()
    {
        using var log = Log.Capture();
        LoggedErrors.Expect(PlayerControl.NoInputManagerMessage);
        var f = new ControlFixture(withManager: false);
        f.Hold(Key.W);
        f.Frames(Settle);
        Assert.True(log.Contains(LogLevel.Error, PlayerControl.NoInputManagerMessage));
        Assert.False(f.Control.Enabled);
        // The control is off, so W held for the full ramp time never reaches the car.
        Assert.Equal(0f, f.Car.MotorInput);
    }

    [Fact]
    public void While_the_ai_drives_the_players_vehicle_the_keyboard_does_not_overwrite_it()
    {
        var f = new ControlFixture();
        f.Hold(Key.W);
        // Letting the axis reach 1 first means that a stray write from the player's control would
        // show up as a value other than 0.25.
        f.Frames(Settle);
        f.Vehicle.AddComponent<OpponentControl>();
        f.Car.MotorInput = 0.25f;
        f.Frames(3);
        Assert.Equal(0.25f, f.Car.MotorInput);
    }
}
