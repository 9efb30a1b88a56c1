using Engine.Core;
using Engine.Storage;
using Engine.Widgets;
using Kestrel.Control;
using Kestrel.Control.Devices;
using Kestrel.Presentation.Cameras;
using Kestrel.Presentation.Hud;
using Kestrel.Race;
using Kestrel.Vehicles.External;

namespace Kestrel.Presentation.Mobile;

/// <summary>
/// The on-screen controls of a race: registers the driving buttons in the input bindings,
/// wires the respawn, camera and pause buttons, and shows the touch or the tilt layout by the
/// player's setting; a package car's touch layout is its own panel, with the gear and ignition
/// buttons. On the desktop the controls stay hidden unless the player turns them on.
/// </summary>
public sealed class MobileControlManager : Component, ISceneService, IMobileControls
{
    public const string ControlTypeKey = "MobileControlType";
    public const string ShowOnDesktopKey = "ShowMobileControls";
    public const string Touch = "Touch";
    public const string Tilt = "Tilt";

    public PlayerControl? PlayerControl { get; private set; }
    public SceneObject? TouchPanel { get; init; }
    public SceneObject? TiltPanel { get; init; }

    /// <summary>The touch layout of a package car: the touch panel's buttons plus gear up, gear down and the starter.</summary>
    public SceneObject? PackagePanel { get; init; }

    /// <summary>Shown on this platform: always on a phone, on the desktop when the setting is on.</summary>
    public bool ShowControls { get; init; }

    /// <summary>Whether the stored setting turns the on-screen controls on for the desktop.</summary>
    public static bool ShownOnDesktop => PreferenceStore.Current.GetInt(ShowOnDesktopKey, 0) == 1;

    protected override void Awake()
    {
        // Only a player who sees the on-screen controls gets a steering type written for them.
        var prefs = PreferenceStore.Current;
        if (ShowControls && !prefs.HasKey(ControlTypeKey))
        {
            prefs.SetString(ControlTypeKey, Touch);
        }
    }

    protected override void Start()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = ShowControls;
        }

        // Shown controls drive the car: the player control then takes the touch path.
        if (ShowControls && Scene?.FindService<InputManager>() is { } input)
        {
            input.MobilePlatform = true;
        }

        FindPlayerControl();
    }

    protected override void Update()
    {
        if (PlayerControl is null)
        {
            FindPlayerControl();
        }

        // The controls show only while racing: the grid, pause and end screens have their own buttons.
        if (ShowControls && GetComponent<Canvas>() is { } canvas)
        {
            var racing = Scene?.FindService<RaceManager>() is not { } race || race.RaceState == RaceState.Racing;
            if (canvas.Enabled && !racing)
            {
                // A hidden button hears no pointer release: let go of every pedal now.
                foreach (var button in SceneObject.GetComponentsInChildren<UIButton>())
                {
                    button.ButtonPressed = false;
                }
            }

            canvas.Enabled = racing;
        }
    }

    /// <summary>The player may be spawned after the controls started: the buttons are wired once it exists.</summary>
    private void FindPlayerControl()
    {
        PlayerControl = Scene?.FindObjectOfType<PlayerControl>();
        if (PlayerControl is not null)
        {
            SetMobileUiButtons();
        }
    }

    /// <summary>Registers the driving buttons with the input bindings and wires the action buttons.</summary>
    public void SetMobileUiButtons()
    {
        if (Scene?.FindService<InputManager>() is null || PlayerControl is null)
        {
            return;
        }

        RegisterDrivingButtons();
        foreach (var button in SceneObject.GetComponentsInChildren<UIButton>())
        {
            switch (button.ButtonAction)
            {
                case ButtonAction.Respawn:
                    OnClick(button, PlayerControl.Respawn);
                    break;
                case ButtonAction.SwitchCamera:
                    if (PlayerControl.PlayerCam is PlayerCamera camera)
                    {
                        OnClick(button, camera.SwitchCameras);
                    }

                    break;
                case ButtonAction.Pause:
                    if (Scene?.FindService<RaceUI>() is { } hud)
                    {
                        OnClick(button, hud.PauseResume);
                    }

                    break;
            }
        }
    }

    /// <summary>The driving buttons of the panel on show drive the car; the package's own ones only while its panel shows.</summary>
    private void RegisterDrivingButtons()
    {
        if (Scene?.FindService<InputManager>() is not { } input)
        {
            return;
        }

        var mobile = input.MobileInput;
        (mobile.StartEngine, mobile.GearUp, mobile.GearDown) = (null, null, null);
        foreach (var button in SceneObject.GetComponentsInChildren<UIButton>())
        {
            switch (button.ButtonAction)
            {
                case ButtonAction.Accelerate:
                    mobile.Accelerate = button;
                    break;
                case ButtonAction.Brake:
                    mobile.Brake = button;
                    break;
                case ButtonAction.Handbrake:
                    mobile.HandBrake = button;
                    break;
                case ButtonAction.SteerLeft:
                    mobile.SteerLeft = button;
                    break;
                case ButtonAction.SteerRight:
                    mobile.SteerRight = button;
                    break;
                case ButtonAction.Nitro:
                    mobile.Nitro = button;
                    break;
                case ButtonAction.StartEngine:
                    mobile.StartEngine = button;
                    break;
                case ButtonAction.GearUp:
                    mobile.GearUp = button;
                    break;
                case ButtonAction.GearDown:
                    mobile.GearDown = button;
                    break;
            }
        }
    }

    /// <summary>Shows the layout of the stored steering type and sets the control's steering to match.</summary>
    public void UpdateControls(PlayerControl control)
    {
        switch (PreferenceStore.Current.GetString(ControlTypeKey, Touch))
        {
            case Touch:
                var package = control.Vehicle is ExternalCarController && PackagePanel is not null;
                TouchPanel?.SetActive(!package);
                PackagePanel?.SetActive(package);
                TiltPanel?.SetActive(false);
                control.MobileSteerType = MobileSteerType.TouchSteer;
                break;
            case Tilt:
                TouchPanel?.SetActive(false);
                PackagePanel?.SetActive(false);
                TiltPanel?.SetActive(true);
                control.MobileSteerType = MobileSteerType.TiltToSteer;
                break;
        }

        RegisterDrivingButtons();
    }

    private static void OnClick(UIButton button, Action action)
    {
        var click = button.GetComponent<Button>() ?? button.SceneObject.AddComponent<Button>();
        click.OnClick.AddListener(action);
    }
}
