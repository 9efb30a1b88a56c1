using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation.Sound;
using Kestrel.Track;
using Kestrel.Vehicles.Performance;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Menu;

/// <summary>A vehicle on the garage's stand, with the paint and rim materials its customisation recolours.</summary>
public sealed record GarageModel(SceneObject Root, LiveryPainter? Livery);

/// <summary>
/// The "Menu" scene: a garage floor with every roster vehicle on a turntable (the selected one
/// shown), the orbiting menu camera, a sky picked at random, a sun, the menu's sounds and the
/// screens of <see cref="GarageScreens"/>.
/// </summary>
public static class GarageSceneBuilder
{
    public const string SceneName = "Menu";

    /// <summary>Top and horizon colours of the skies the garage picks from.</summary>
    private static readonly (Color Top, Color Horizon)[] Skies =
    [
        (new Color(0.24f, 0.45f, 0.78f), new Color(0.70f, 0.82f, 0.93f)),
        (new Color(0.10f, 0.16f, 0.36f), new Color(0.86f, 0.52f, 0.32f)),
        (new Color(0.05f, 0.06f, 0.14f), new Color(0.22f, 0.26f, 0.40f)),
        (new Color(0.36f, 0.40f, 0.46f), new Color(0.72f, 0.74f, 0.76f)),
        (new Color(0.16f, 0.30f, 0.56f), new Color(0.96f, 0.80f, 0.56f)),
        (new Color(0.30f, 0.14f, 0.36f), new Color(0.94f, 0.54f, 0.42f)),
        (new Color(0.20f, 0.52f, 0.72f), new Color(0.80f, 0.92f, 0.96f)),
        (new Color(0.08f, 0.10f, 0.12f), new Color(0.40f, 0.34f, 0.30f)),
    ];

    /// <summary>Builds the garage from the shipped vehicles and tracks.</summary>
    public static void Build(Scene scene) =>
        Build(scene, MenuContent.Vehicles(VehicleRoster.Load(new List<string>()), PerformanceTable.Load()), MenuContent.Tracks(TrackCatalog.Load().Tracks));

    public static MenuManager Build(Scene scene, List<MenuVehicle> vehicles, List<MenuTrack> tracks)
    {
        var sky = Skies[scene.Random.Stream("Menu/Sky").Range(0, Skies.Length)];
        var environment = scene.GetSystem<RenderEnvironment>();
        environment.SkyTopColor = sky.Top;
        environment.SkyHorizonColor = sky.Horizon;

        AddFloor(scene);
        var stand = scene.CreateObject("Turntable");
        stand.AddComponent<Turntable>();
        stand.Transform.Rotation = Rotation.Euler(0f, 150f, 0f);
        var models = new List<GarageModel>();
        var roster = VehicleRoster.Load(new List<string>());
        foreach (var vehicle in vehicles)
        {
            var definition = roster.Find(d => d.Name == vehicle.ResourceName);
            var model = definition is null ? new GarageModel(scene.CreateObject(vehicle.Name, stand.Transform), null) : ShowModel(scene, definition, stand.Transform);
            model.Root.SetActive(false);
            models.Add(model);
        }

        var pivot = scene.CreateObject("Camera Pivot");
        // Below the car's middle, so the car sits above the vehicle card at the bottom of the screen.
        pivot.Transform.Position = new Vector3(0f, -0.2f, 0f);
        var cameraObject = scene.CreateObject("Menu Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 400f;
        cameraObject.AddComponent(new MenuCamera { Target = pivot.Transform, StartDistance = 7f, DistanceMin = 3.5f, DistanceMax = 12f });

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        SoundManager.CreateDefault(scene, playlist: SoundManager.GaragePlaylist);

        var menuObject = scene.CreateObject("Menu Manager");
        var menu = new MenuManager { Vehicles = vehicles, Tracks = tracks };
        menuObject.AddComponent(menu);
        GarageScreens.Build(scene, menu, models);
        return menu;
    }

    /// <summary>A grey floor and a darker disc for the stand.</summary>
    private static void AddFloor(Scene scene)
    {
        var floor = scene.CreateObject("Garage Floor");
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Plane(200f, 200f, name: "Garage Floor");
        renderer.Material = new Material("Garage Floor", new Color(0.30f, 0.32f, 0.34f));
        var disc = scene.CreateObject("Stand Disc");
        disc.Transform.Position = new Vector3(0f, -0.04f, 0f);
        var discRenderer = disc.AddComponent<MeshRenderer>();
        discRenderer.Mesh = MeshBuilder.Cylinder(3.4f, 0.1f, 48, name: "Stand Disc");
        discRenderer.Material = new Material("Stand Disc", new Color(0.16f, 0.17f, 0.19f));
    }

    /// <summary>
    /// The vehicle's look without its physics: the race template's meshes and materials in the
    /// same tree, so the garage never runs a controller it does not need.
    /// </summary>
    private static GarageModel ShowModel(Scene scene, VehicleDefinition definition, Transform parent)
    {
        var template = VehicleFactory.Build(definition, player: true);
        var model = scene.CreateObject(definition.Name, parent);
        CopyLook(scene, template, model);
        return new GarageModel(model, template.GetComponent<LiveryPainter>());
    }

    private static void CopyLook(Scene scene, SceneObject from, SceneObject to)
    {
        if (from.GetComponent<MeshRenderer>() is { } source)
        {
            var renderer = to.AddComponent<MeshRenderer>();
            renderer.Mesh = source.Mesh;
            renderer.Materials = source.Materials;
            renderer.CastShadows = source.CastShadows;
            renderer.ShadowStandIn = source.ShadowStandIn;
        }

        foreach (var child in from.Transform.Children)
        {
            var copy = scene.CreateObject(child.Name, to.Transform);
            copy.Transform.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            copy.Transform.LocalScale = child.LocalScale;
            CopyLook(scene, child.SceneObject, copy);
        }
    }
}
