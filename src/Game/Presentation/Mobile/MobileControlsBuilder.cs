using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Widgets;
using Kestrel.Presentation.Layout;
using Kestrel.Vehicles.Effects;

namespace Kestrel.Presentation.Mobile;

/// <summary>
/// Builds the on-screen controls: steering arrows (touch layout), throttle, brake, nitro and
/// handbrake pedals, and the pause, camera and respawn buttons, placed around the HUD's gauges;
/// a package car's touch layout adds the gear and ignition buttons to them. It sits under the
/// HUD, so the pause and results screens keep clicks away from it.
/// </summary>
public static class MobileControlsBuilder
{
    public const string RootName = "Mobile Controls";
    public const string PackagePanelName = "Package Panel";

    public static MobileControlManager Build(Scene scene, bool show)
    {
        var root = scene.CreateObject(RootName);
        root.AddComponent<Canvas>().SortOrder = -1;
        var touch = WidgetKit.Group(root, "Touch Panel");
        var tilt = WidgetKit.Group(root, "Tilt Panel");
        tilt.SetActive(false);
        var package = WidgetKit.Group(root, PackagePanelName);
        package.SetActive(false);

        SteeringArrows(touch);
        Pedals(touch);
        Pedals(tilt);
        SteeringArrows(package);
        Pedals(package);
        PackageButtons(package);

        var top = new Vector2(0.5f, 0f);
        Hold(root, "Pause", "II", ButtonAction.Pause, top, new Vector2(-120f, 18f), new Vector2(100f, 60f));
        Hold(root, "Camera", "CAM", ButtonAction.SwitchCamera, top, new Vector2(0f, 18f), new Vector2(100f, 60f));
        Hold(root, "Respawn", "RESET", ButtonAction.Respawn, top, new Vector2(120f, 18f), new Vector2(100f, 60f));

        var manager = new MobileControlManager { TouchPanel = touch, TiltPanel = tilt, PackagePanel = package, ShowControls = show };
        root.AddComponent(manager);
        return manager;
    }

    private static void SteeringArrows(SceneObject panel)
    {
        var corner = new Vector2(0f, 1f);
        Hold(panel, "Steer Left", "<", ButtonAction.SteerLeft, corner, new Vector2(24f, -280f), new Vector2(130f, 130f));
        Hold(panel, "Steer Right", ">", ButtonAction.SteerRight, corner, new Vector2(170f, -280f), new Vector2(130f, 130f));
    }

    /// <summary>The package car's gear paddles above the steering arrows and its starter button beside them.</summary>
    private static void PackageButtons(SceneObject panel)
    {
        var corner = new Vector2(0f, 1f);
        Hold(panel, "Gear Up", "GEAR +", ButtonAction.GearUp, corner, new Vector2(170f, -400f), new Vector2(130f, 80f));
        Hold(panel, "Gear Down", "GEAR -", ButtonAction.GearDown, corner, new Vector2(24f, -400f), new Vector2(130f, 80f));
        Hold(panel, "Start Engine", "START", ButtonAction.StartEngine, corner, new Vector2(24f, -490f), new Vector2(130f, 60f));
    }

    private static void Pedals(SceneObject panel)
    {
        var corner = Vector2.One;
        Hold(panel, "Accelerate", "GAS", ButtonAction.Accelerate, corner, new Vector2(-24f, -310f), new Vector2(130f, 160f));
        Hold(panel, "Brake", "BRAKE", ButtonAction.Brake, corner, new Vector2(-170f, -310f), new Vector2(130f, 130f));
        NitroButton(Hold(panel, "Nitro", "NITRO", ButtonAction.Nitro, corner, new Vector2(-24f, -486f), new Vector2(130f, 80f)));
        Hold(panel, "Handbrake", "DRIFT", ButtonAction.Handbrake, corner, new Vector2(-170f, -456f), new Vector2(130f, 80f));
    }

    /// <summary>
    /// The nitro button also fires the burst of its own bar along its foot, and is greyed out
    /// while the player's vehicle is off the ground (it carries the tag the vehicle looks for).
    /// </summary>
    private static void NitroButton(SceneObject button)
    {
        button.Tag = GroundDetection.NitroButtonTag;
        var track = WidgetKit.Box(button, "Nos Bar", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(110f, 8f), HudStyle.RowLight);
        var image = WidgetKit.Picture(track.SceneObject, "Fill", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, HudStyle.Nitro);
        image.Rect.Stretch(1f);
        image.Fill = ImageFill.Horizontal;
        image.FillAmount = 1f;
        var burst = new Nosparticle { NosBar = image };
        button.AddComponent(burst);
        var hold = button.GetComponent<UIButton>()!;
        hold.Pressed += burst.EnableNitro;
        hold.Released += burst.DisableNitro;
    }

    private static SceneObject Hold(SceneObject parent, string name, string caption, ButtonAction action, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        WidgetKit.Place(obj, anchor, position, size);
        var look = obj.AddComponent<Button>();
        look.NormalColor = HudStyle.Chip;
        look.HighlightedColor = HudStyle.RowLight;
        look.PressedColor = HudStyle.ButtonHover;
        obj.AddComponent<UIButton>().ButtonAction = action;
        var label = WidgetKit.Label(obj, "Label", caption, HudStyle.Medium, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, Vector2.Zero, style: FontStyle.Bold);
        label.Rect.Stretch();
        return obj;
    }
}
