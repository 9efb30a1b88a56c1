using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Kestrel.Control.Bindings;
using Kestrel.Profile;

namespace Kestrel.Control.Devices;

/// <summary>
/// The race scene's input bindings: keyboard and mouse, game controller and the on-screen
/// buttons, plus the named axes they refer to. It wakes with the player's controls from the
/// profile; any binding may be changed by the scene.
/// </summary>
public sealed class InputManager : Component, ISceneService
{
    public KeyboardInput KeyboardInput { get; private set; } = new();
    public XboxControllerInput XboxControllerInput { get; private set; } = new();
    public MobileInput MobileInput { get; private set; } = new();
    public bool DontDestroyOnLoad { get; private set; }

    /// <summary>Runs on a phone: "Automatic" input then means the touch and tilt path.</summary>
    public bool MobilePlatform { get; set; }

    /// <summary>The named axes and buttons the bindings use.</summary>
    public InputAxes Axes { get; private set; } = new();

    /// <summary>The player's keys and controller inputs last applied.</summary>
    public ControlBindings Bindings { get; private set; } = new();

    protected override void Awake()
    {
        if (DontDestroyOnLoad)
        {
            SceneObject.SurvivesSceneLoad = true;
        }

        var prefs = PreferenceStore.Current;
        Apply(ControlBindings.Load(prefs), ProfileSettings.SteeringDeadZone.Read(prefs), ProfileSettings.SteeringSensitivity.Read(prefs));
    }

    /// <summary>Sets the keys and controller inputs of every action, and the steering stick's dead zone and sensitivity.</summary>
    public void Apply(ControlBindings bindings, float steeringDeadZone, float steeringSensitivity)
    {
        Bindings = bindings;
        var keys = KeyboardInput;
        Axes.Add(new NamedAxis(keys.VerticalAxis)
        {
            PositiveKeys = bindings.Keys(DrivingAction.Throttle), NegativeKeys = bindings.Keys(DrivingAction.Brake), Sensitivity = 3f, Gravity = 3f, Snap = true,
        });
        Axes.Add(new NamedAxis(keys.HorizontalAxis)
        {
            PositiveKeys = bindings.Keys(DrivingAction.SteerRight), NegativeKeys = bindings.Keys(DrivingAction.SteerLeft), Sensitivity = 3f, Gravity = 3f, Snap = true,
        });
        Axes.Add(new NamedAxis(keys.HandbrakeAxis) { PositiveKeys = bindings.Keys(DrivingAction.Handbrake) });
        foreach (var (name, action) in new (string, DrivingAction)[]
                 {
                     (keys.NitroButton, DrivingAction.Nitro), (keys.RespawnButton, DrivingAction.Respawn), (keys.PauseButton, DrivingAction.Pause),
                     (keys.SwitchCamera, DrivingAction.ChangeCamera), (keys.CameraLookLeft, DrivingAction.LookLeft),
                     (keys.CameraLookRight, DrivingAction.LookRight), (keys.CameraLookBack, DrivingAction.LookBack), (keys.MirrorButton, DrivingAction.Mirror),
                 })
        {
            Axes.Add(new NamedAxis(name) { PositiveKeys = bindings.Keys(action) });
        }

        var pad = XboxControllerInput;
        Axes.Add(new NamedAxis(pad.HorizontalAxis)
        {
            PadAxes = [GamepadAxis.LeftX], DeadZone = steeringDeadZone, ResponseExponent = 1f / Math.Clamp(steeringSensitivity, 0.25f, 4f),
        });
        string Pad(DrivingAction action) => PadControls.AxisName(bindings[action].Pad);
        XboxControllerInput = new XboxControllerInput
        {
            VerticalAxis = Pad(DrivingAction.Throttle),
            NegativeVerticalAxis = Pad(DrivingAction.Brake),
            HorizontalAxis = pad.HorizontalAxis,
            HandbrakeButton = Pad(DrivingAction.Handbrake),
            NitroButton = Pad(DrivingAction.Nitro),
            RespawnButton = Pad(DrivingAction.Respawn),
            PauseButton = Pad(DrivingAction.Pause),
            SwitchCamera = Pad(DrivingAction.ChangeCamera),
            CameraLookLeft = Pad(DrivingAction.LookLeft),
            CameraLookRight = Pad(DrivingAction.LookRight),
            CameraLookBack = Pad(DrivingAction.LookBack),
            MirrorButton = Pad(DrivingAction.Mirror),
            OrbitXAxis = pad.OrbitXAxis,
            OrbitYAxis = pad.OrbitYAxis,
        };
    }
}
