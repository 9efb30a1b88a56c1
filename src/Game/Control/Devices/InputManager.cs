using Engine.Core;

namespace Kestrel.Control.Devices;

/// <summary>
/// The race scene's input bindings: keyboard and mouse, game controller and the on-screen
/// buttons, plus the named axes they refer to. Any binding may be changed by the scene.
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

    protected override void Awake()
    {
        if (DontDestroyOnLoad)
        {
            SceneObject.SurvivesSceneLoad = true;
        }
    }
}
