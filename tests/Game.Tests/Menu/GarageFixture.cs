using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Kestrel.Menu;
using Kestrel.Profile;

namespace Game.Tests.Menu;

/// <summary>
/// The real garage scene, headless, over a small made-up roster: a free car, cars priced 50,
/// 100 and 101, and tracks "Free Park" (free, three-slot grid) and "Dear Ring" (priced 500),
/// whose race scenes load in four slices.
/// </summary>
public sealed class GarageFixture
{
    public const string FreeTrack = "FreePark";
    public const string DearTrack = "DearRing";

    public GarageFixture(PreferenceStore? store = null)
    {
        Input.Current = new InputState();
        Store = store ?? PreferenceStore.InMemory();
        PreferenceStore.Current = Store;
        PlayerData.Currency = 0;
        Loop = new GameLoop();
        Host = new HeadlessHost(Loop, 1f / 60f);
        Loop.Scenes.Register(GarageSceneBuilder.SceneName, scene => GarageSceneBuilder.Build(scene, Vehicles(), Tracks()));
        foreach (var name in new[] { FreeTrack, DearTrack })
        {
            Loop.Scenes.RegisterStepwise(name, _ => Slices());
        }

        Loop.Scenes.Load(GarageSceneBuilder.SceneName);
        Host.RunFrames(2);
    }

    public PreferenceStore Store { get; }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public MenuManager Menu => Loop.Scene.Service<MenuManager>();

    public GarageWidgets Widgets => Loop.Scene.FindObjectOfType<GarageView>()!.Widgets;

    public MenuNavigator Navigator => Loop.Scene.FindObjectOfType<MenuNavigator>()!;

    /// <summary>Holds a key for one frame, then lets it go for one.</summary>
    public void Press(Key key)
    {
        Input.Current.SetKey(key, true);
        Host.RunFrames(1);
        Input.Current.SetKey(key, false);
        Host.RunFrames(1);
    }

    /// <summary>Runs the operation, then a frame so the widgets show its result.</summary>
    public void Do(Action<MenuManager> operation)
    {
        operation(Menu);
        Host.RunFrames(1);
    }

    private static List<MenuVehicle> Vehicles() =>
    [
        new MenuVehicle { Name = "Wren Hatch", ResourceName = "Wren", StartsOwned = true, Speed = 0.5f, Acceleration = 0.4f, Handling = 0.8f, Braking = 0.7f },
        new MenuVehicle { Name = "Fifty", ResourceName = "Swiftlet", Price = 50, Speed = 0.6f },
        new MenuVehicle { Name = "Hundred", ResourceName = "Skua", Price = 100, Speed = 0.7f },
        new MenuVehicle { Name = "HundredOne", ResourceName = "Auroch", Price = 101, Speed = 0.9f },
    ];

    private static List<MenuTrack> Tracks() =>
    [
        new MenuTrack { Name = "Free Park", SceneName = FreeTrack, StartsOwned = true, MaxOpponents = 2, LengthText = "1.0 km" },
        new MenuTrack { Name = "Dear Ring", SceneName = DearTrack, Price = 500, LengthText = "2.0 km" },
    ];

    private static IEnumerable<float> Slices()
    {
        for (var i = 1; i <= 4; i++)
        {
            yield return i / 4f;
        }
    }
}
