using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Kestrel.Control.Devices;
using Kestrel.Control.Opponent;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.External;

namespace Kestrel.Control;

/// <summary>
/// Turns the player's keyboard, controller, touch buttons or tilt into the vehicle's inputs
/// each frame, forwards camera, pause and respawn requests, and follows the player from the
/// keyboard to the controller and back by itself.
/// </summary>
public sealed class PlayerControl : Component
{
    public const string NoInputManagerMessage =
        "No Input Manager Found! Please Create an Input Manager by going to Window/TrackForge/RaceComponents";

    public enum InputTypes
    {
        Desktop = 0,
        Mobile = 1,
        Automatic = 2,
    }

    public InputTypes InputType { get; set; } = InputTypes.Automatic;
    public VehicleController? Vehicle { get; private set; }
    public InputController InputController { get; set; } = InputController.Keyboard;
    public bool AutoDetect { get; set; } = true;
    public MobileSteerType MobileSteerType { get; set; } = MobileSteerType.TiltToSteer;
    public bool AutoAcceleration { get; private set; }
    public IPlayerCamera? PlayerCam { get; private set; }

    /// <summary>How keys and sticks turn into steering at speed.</summary>
    public SteeringFeel SteeringFeel { get; init; } = new();

    /// <summary>The steering sent to the vehicle last frame from the keyboard or controller.</summary>
    public float Steer { get; private set; }

    private readonly PackageCarButtons _packageButtons = new();
    private InputManager? _manager;
    private OpponentControl? _autopilot;

    /// <summary>The touch and tilt path runs: always for Mobile, and for Automatic on a phone.</summary>
    public bool UsesMobilePath =>
        InputType == InputTypes.Mobile || (InputType == InputTypes.Automatic && _manager is { MobilePlatform: true });

    protected override void Awake()
    {
        Vehicle = GetComponent<VehicleController>();
    }

    protected override void Start()
    {
        _manager = Scene?.FindService<InputManager>();
        if (_manager is null)
        {
            Log.Error(NoInputManagerMessage);
            Enabled = false;
            return;
        }

        PlayerCam = Scene?.FindObjectOfType<IPlayerCamera>();
        var prefs = PreferenceStore.Current;
        AutoAcceleration = ProfileSettings.AutoAcceleration.Read(prefs) == "True";
        UseControlType(ProfileSettings.ControlType.Read(prefs));
        if (UsesMobilePath)
        {
            Scene?.FindObjectOfType<IMobileControls>()?.UpdateControls(this);
        }
    }

    protected override void Update()
    {
        if (_manager is null)
        {
            return;
        }

        if (UsesMobilePath)
        {
            MobilePath(_manager.MobileInput);
            return;
        }

        // Detection runs each frame, before the device is read: a key pressed in a frame without
        // a physics step (fast displays) must still switch back to the keyboard.
        if (AutoDetect)
        {
            DetectController(_manager.Axes);
        }

        if (InputController == InputController.Keyboard)
        {
            KeyboardPath(_manager.KeyboardInput, _manager.Axes);
        }
        else
        {
            ControllerPath(_manager.XboxControllerInput, _manager.Axes);
        }
    }

    protected override void OnDisable()
    {
        if (PlayerCam is not null)
        {
            PlayerCam.LookBack = false;
            PlayerCam.LookLeft = false;
            PlayerCam.LookRight = false;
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

        if (Vehicle is null)
        {
            return;
        }

        Vehicle.MotorInput = brake > 0f ? 0f : accel;
        Vehicle.BrakeInput = brake;
        Vehicle.SteerInput = steer;
        Vehicle.HandbrakeInput = handbrake;
        Vehicle.UsingNitro = nitro;
    }

    /// <summary>Asks the race to put the vehicle back on the track at the last node passed.</summary>
    public void Respawn()
    {
        if (Scene?.FindService<RaceManager>() is { } race && GetComponent<Statistics>() is { LastPassedNode: { } node })
        {
            race.RespawnRacer(SceneObject, node, 3f);
        }
    }

    private bool AiDriving
    {
        get
        {
            _autopilot ??= GetComponent<OpponentControl>();
            return _autopilot is { IsActiveAndEnabled: true };
        }
    }

    private void KeyboardPath(KeyboardInput keys, InputAxes axes)
    {
        var vertical = axes.GetAxis(keys.VerticalAxis);
        var accel = AutoAcceleration ? 1f : Math.Clamp(vertical, 0f, 1f);
        var brake = Math.Clamp(-vertical, 0f, 1f);
        var handbrake = Math.Clamp(axes.GetAxis(keys.HandbrakeAxis), 0f, 1f);
        SendInputs(accel, brake, ShapeSteer(axes.GetAxis(keys.HorizontalAxis)), handbrake, axes.GetButton(keys.NitroButton));
        if (Vehicle is ExternalCarController { Controllable: true } package && !AiDriving)
        {
            keys.PackageCar.Apply(package, Input.Current);
        }

        if (PlayerCam is { } cam)
        {
            DriveCamera(
                cam,
                axes.GetButtonDown(keys.SwitchCamera),
                axes.GetButton(keys.CameraLookLeft),
                axes.GetButton(keys.CameraLookRight),
                axes.GetButton(keys.CameraLookBack),
                axes.GetAxis(keys.OrbitXAxis),
                axes.GetAxis(keys.OrbitYAxis));
        }

        if (axes.GetButtonDown(keys.PauseButton))
        {
            Scene?.FindService<RaceManager>()?.PauseRace();
        }

        if (axes.GetButtonDown(keys.RespawnButton))
        {
            Respawn();
        }
    }

    private void ControllerPath(XboxControllerInput pad, InputAxes axes)
    {
        var accel = AutoAcceleration ? 1f : Math.Clamp(axes.GetAxis(pad.VerticalAxis), 0f, 1f);
        var brake = Math.Clamp(axes.GetAxis(pad.NegativeVerticalAxis), 0f, 1f);
        var handbrake = axes.GetButton(pad.HandbrakeButton) ? 1f : 0f;
        SendInputs(accel, brake, ShapeSteer(axes.GetAxis(pad.HorizontalAxis)), handbrake, axes.GetButton(pad.NitroButton));

        if (PlayerCam is { } cam)
        {
            DriveCamera(
                cam,
                axes.GetButtonDown(pad.SwitchCamera),
                axes.GetButton(pad.CameraLookLeft),
                axes.GetButton(pad.CameraLookRight),
                axes.GetButton(pad.CameraLookBack),
                axes.GetAxis(pad.OrbitXAxis),
                axes.GetAxis(pad.OrbitYAxis));
        }

        if (axes.GetButtonDown(pad.PauseButton))
        {
            Scene?.FindService<RaceManager>()?.PauseRace();
        }

        if (axes.GetButton(pad.RespawnButton))
        {
            Respawn();
        }
    }

    /// <summary>The keyboard's or controller's steering through the steering feel at the vehicle's speed.</summary>
    private float ShapeSteer(float wanted)
    {
        var speed = Vehicle?.VelocityDir.Z ?? 0f;
        Steer = SteeringFeel.Follow(Steer, wanted, speed, Time.DeltaTime, Vehicle?.OwnSteeringLockShare ?? 1f);
        return Steer;
    }

    /// <summary>The camera commands both the keyboard and the controller give.</summary>
    private static void DriveCamera(IPlayerCamera cam, bool next, bool left, bool right, bool back, float orbitX, float orbitY)
    {
        if (next)
        {
            cam.Index++;
            cam.CycleCameraPositions();
        }

        Look(cam, left, right, back);
        cam.OrbitX = orbitX;
        cam.OrbitY = orbitY;
    }

    private static void Look(IPlayerCamera cam, bool left, bool right, bool back)
    {
        cam.LookLeft = left;
        cam.LookRight = right;
        cam.LookBack = (left && right) || back || cam.VelocityDir.Z <= -2f;
    }

    /// <summary>The player's chosen device: Automatic follows whichever is used; a fixed choice ignores the other.</summary>
    private void UseControlType(string type)
    {
        if (type == "Automatic")
        {
            return;
        }

        AutoDetect = false;
        InputController = type == "Controller" ? InputController.XboxController : InputController.Keyboard;
    }

    private void MobilePath(MobileInput buttons)
    {
        var steer = 0f;
        if (MobileSteerType == MobileSteerType.TouchSteer)
        {
            if (buttons.SteerRight is { } right && buttons.SteerLeft is { } left)
            {
                steer = right.InputValue - left.InputValue;
            }
        }
        else
        {
            steer = Input.Tilt.X;
        }

        var accel = AutoAcceleration ? 1f : buttons.Accelerate?.InputValue ?? 0f;
        var brake = buttons.Brake?.InputValue ?? 0f;
        var handbrake = buttons.HandBrake?.InputValue ?? 0f;
        var nitro = buttons.Nitro is { ButtonPressed: true };
        SendInputs(accel, brake, steer, handbrake, nitro);
        if (Vehicle is ExternalCarController { Controllable: true } package && !AiDriving)
        {
            _packageButtons.Apply(package, buttons);
        }
    }

    private void DetectController(InputAxes axes)
    {
        if (InputController == InputController.Keyboard)
        {
            if (axes.IsControllerActive())
            {
                InputController = InputController.XboxController;
                Log.Info("Switched to Controller input");
            }

            return;
        }

        if (!axes.IsControllerActive() && Input.AnyKeyDown)
        {
            InputController = InputController.Keyboard;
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
