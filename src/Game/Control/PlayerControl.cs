using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;

namespace Kestrel;

/// <summary>
/// Turns the player's keyboard, controller, touch buttons or tilt into the vehicle's inputs
/// each frame, forwards camera, pause and respawn requests, and follows the player from the
/// keyboard to the controller and back by itself.
/// </summary>
public sealed class PlayerControl : Component
{
    public const string AutoAccelerationKey = "AutoAcceleration";
    public const string NoInputManagerMessage =
        "No Input Manager Found! Please Create an Input Manager by going to Window/TrackForge/RaceComponents";

    public enum InputTypes
    {
        Desktop = 0,
        Mobile = 1,
        Automatic = 2,
    }

    public InputTypes inputType = InputTypes.Automatic;
    public Car_Controller? car_controller;
    public Motorbike_Controller? bike_controller;
    public InputController inputController = InputController.Keyboard;
    public bool autoDetect = true;
    public MobileSteerType mobileSteerType = MobileSteerType.TiltToSteer;
    public bool autoAcceleration;
    public IPlayerCamera? playerCam;

    private InputManager? manager;
    private OpponentControl? autopilot;

    /// <summary>The touch and tilt path runs: always for Mobile, and for Automatic on a phone.</summary>
    public bool UsesMobilePath =>
        inputType == InputTypes.Mobile || (inputType == InputTypes.Automatic && manager is { mobilePlatform: true });

    protected override void Awake()
    {
        car_controller = GetComponent<Car_Controller>();
        bike_controller = GetComponent<Motorbike_Controller>();
    }

    protected override void Start()
    {
        manager = InputManager.instance is { IsDestroyed: false } found && found.Scene == Scene ? found : null;
        if (manager is null)
        {
            Log.Error(NoInputManagerMessage);
            Enabled = false;
            return;
        }

        playerCam = Scene?.FindObjectOfType<IPlayerCamera>();
        autoAcceleration = PreferenceStore.Current.GetString(AutoAccelerationKey, string.Empty) == "True";
        if (UsesMobilePath)
        {
            Scene?.FindObjectOfType<IMobileControls>()?.UpdateControls(this);
        }
    }

    protected override void Update()
    {
        if (manager is null)
        {
            return;
        }

        if (UsesMobilePath)
        {
            MobilePath(manager.mobileInput);
            return;
        }

        // Detection runs each frame, before the device is read: a key pressed in a frame without
        // a physics step (fast displays) must still switch back to the keyboard.
        if (autoDetect)
        {
            DetectController(manager.axes);
        }

        if (inputController == InputController.Keyboard)
        {
            KeyboardPath(manager.keyboardInput, manager.axes);
        }
        else
        {
            ControllerPath(manager.xboxControllerInput, manager.axes);
        }
    }

    protected override void OnDisable()
    {
        if (playerCam is not null)
        {
            playerCam.lookBack = false;
            playerCam.lookLeft = false;
            playerCam.lookRight = false;
        }
    }

    /// <summary>Writes the inputs to the vehicle; braking always cancels the throttle.</summary>
    public void SendInputs(float accel, float brake, float steer, float handbrake, bool nitro)
    {
        // While the AI drives this vehicle (after the finish, knocked out, time-trial run-up) its
        // inputs stand; the player's device would otherwise overwrite them every frame.
        if (AiDriving)
        {
            return;
        }

        if (brake > 0f)
        {
            accel = 0f;
        }

        if (car_controller is not null)
        {
            car_controller.motorInput = accel;
            car_controller.brakeInput = brake;
            car_controller.steerInput = steer;
            car_controller.handbrakeInput = handbrake;
            car_controller.usingNitro = nitro;
        }

        if (bike_controller is not null)
        {
            bike_controller.motorInput = accel;
            bike_controller.brakeInput = brake;
            bike_controller.steerInput = steer;
            bike_controller.usingNitro = nitro;
        }
    }

    /// <summary>Asks the race to put the vehicle back on the track at the last node passed.</summary>
    public void Respawn()
    {
        if (RaceManager.Of(Scene) is { } race && GetComponent<Statistics>() is { lastPassedNode: { } node })
        {
            race.RespawnRacer(SceneObject, node, 3f);
        }
    }

    private bool AiDriving
    {
        get
        {
            autopilot ??= GetComponent<OpponentControl>();
            return autopilot is { IsActiveAndEnabled: true };
        }
    }

    private void KeyboardPath(KeyboardInput keys, InputAxes axes)
    {
        var vertical = axes.GetAxis(keys.verticalAxis);
        var accel = autoAcceleration ? 1f : Math.Clamp(vertical, 0f, 1f);
        var brake = Math.Clamp(-vertical, 0f, 1f);
        var handbrake = Math.Clamp(axes.GetAxis(keys.handbrakeAxis), 0f, 1f);
        var steer = Math.Clamp(axes.GetAxis(keys.horizontalAxis), -1f, 1f);
        SendInputs(accel, brake, steer, handbrake, Input.GetKey(keys.nitroKey));

        if (playerCam is { } cam)
        {
            DriveCamera(
                cam,
                Input.GetKeyDown(keys.switchCamera),
                Input.GetKey(keys.cameraLookLEFT),
                Input.GetKey(keys.cameraLookRIGHT),
                Input.GetKey(keys.cameraLookBACK),
                axes.GetAxis(keys.orbitXaxis),
                axes.GetAxis(keys.orbitYaxis));
        }

        if (Input.GetKeyDown(keys.pauseKey))
        {
            RaceManager.Of(Scene)?.PauseRace();
        }

        if (Input.GetKeyDown(keys.respawnKey))
        {
            Respawn();
        }
    }

    private void ControllerPath(XboxControllerInput pad, InputAxes axes)
    {
        var accel = autoAcceleration ? 1f : Math.Clamp(axes.GetAxis(pad.verticalAxis), 0f, 1f);
        var brake = Math.Clamp(axes.GetAxis(pad.negativeVerticalAxis), 0f, 1f);
        var handbrake = axes.GetButton(pad.handbrakeButton) ? 1f : 0f;
        var steer = Math.Clamp(axes.GetAxis(pad.horizontalAxis), -1f, 1f);
        SendInputs(accel, brake, steer, handbrake, axes.GetButton(pad.nitroButton));

        if (playerCam is { } cam)
        {
            DriveCamera(
                cam,
                axes.GetButtonDown(pad.switchCamera),
                axes.GetButton(pad.cameraLookLEFT),
                axes.GetButton(pad.cameraLookRIGHT),
                axes.GetButton(pad.cameraLookBACK),
                axes.GetAxis(pad.orbitXaxis),
                axes.GetAxis(pad.orbitYaxis));
        }

        if (axes.GetButtonDown(pad.pauseButton))
        {
            RaceManager.Of(Scene)?.PauseRace();
        }

        if (axes.GetButton(pad.respawnButton))
        {
            Respawn();
        }
    }

    /// <summary>The camera commands both the keyboard and the controller give.</summary>
    private static void DriveCamera(IPlayerCamera cam, bool next, bool left, bool right, bool back, float orbitX, float orbitY)
    {
        if (next)
        {
            cam.index++;
            cam.CycleCameraPositions();
        }

        Look(cam, left, right, back);
        cam.orbitX = orbitX;
        cam.orbitY = orbitY;
    }

    private static void Look(IPlayerCamera cam, bool left, bool right, bool back)
    {
        cam.lookLeft = left;
        cam.lookRight = right;
        cam.lookBack = (left && right) || back || cam.velocityDir.Z <= -2f;
    }

    private void MobilePath(MobileInput buttons)
    {
        var steer = 0f;
        if (mobileSteerType == MobileSteerType.TouchSteer)
        {
            if (buttons.steerRight is { } right && buttons.steerLeft is { } left)
            {
                steer = right.inputValue - left.inputValue;
            }
        }
        else
        {
            steer = Input.Tilt.X;
        }

        var accel = autoAcceleration ? 1f : buttons.accelerate?.inputValue ?? 0f;
        var brake = buttons.brake?.inputValue ?? 0f;
        var handbrake = buttons.handBrake?.inputValue ?? 0f;
        var nitro = buttons.nitro is { buttonPressed: true };
        SendInputs(accel, brake, steer, handbrake, nitro);
    }

    private void DetectController(InputAxes axes)
    {
        if (inputController == InputController.Keyboard)
        {
            if (axes.IsControllerActive())
            {
                inputController = InputController.XboxController;
                Log.Info("Switched to Controller input");
            }

            return;
        }

        if (!axes.IsControllerActive() && Input.AnyKeyDown)
        {
            inputController = InputController.Keyboard;
            Log.Info("Switched to Keyboard input");
        }
    }
}

public enum InputController
{
    Keyboard = 0,
    XboxController = 1,
}

public enum MobileSteerType
{
    TiltToSteer = 0,
    TouchSteer = 1,
}
