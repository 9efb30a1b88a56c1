using Engine.Core;

namespace Kestrel;

/// <summary>
/// The race scene's input bindings: keyboard and mouse, game controller and the on-screen
/// buttons, plus the named axes they refer to. Any binding may be changed by the scene.
/// </summary>
public sealed class InputManager : Component
{
    public static InputManager? instance;

    public KeyboardInput keyboardInput = new();
    public XboxControllerInput xboxControllerInput = new();
    public MobileInput mobileInput = new();
    public bool dontDestroyOnLoad;

    /// <summary>Runs on a phone: "Automatic" input then means the touch and tilt path.</summary>
    public bool mobilePlatform;

    /// <summary>The named axes and buttons the bindings use.</summary>
    public InputAxes axes = new();

    protected override void Awake()
    {
        instance = this;
        if (dontDestroyOnLoad)
        {
            SceneObject.SurvivesSceneLoad = true;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
