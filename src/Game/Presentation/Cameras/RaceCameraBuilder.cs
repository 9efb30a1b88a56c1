using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Presentation.Cameras;

/// <summary>
/// Adds the race cameras to a built track scene: the starting-grid camera in front of the grid,
/// the player's chase camera, the cinematic camera on the trackside spots the track builder
/// placed, the orbit camera behind the results, and the top-down minimap camera drawing into
/// a texture, all under one camera manager.
/// </summary>
public static class RaceCameraBuilder
{
    public const string ManagerName = "Camera Manager";
    public const string SpotsName = "Cinematic Spots";
    public const int MinimapSize = 256;

    public static CameraManager Build(Scene scene)
    {
        var managerObject = scene.CreateObject(ManagerName);
        var player = NewCamera(scene, "Player Camera", managerObject);
        player.SceneObject.Tag = "MainCamera";
        player.SceneObject.AddComponent<PlayerCamera>();

        var grid = NewCamera(scene, "Starting Grid Camera", managerObject);
        grid.FieldOfView = 50f;
        AimAtGrid(scene, grid.Transform);

        var cinematic = NewCamera(scene, "Cinematic Camera", managerObject);
        cinematic.SceneObject.AddComponent<CinematicCamera>().CameraPositionsParent = scene.Find(SpotsName) ?? scene.CreateObject(SpotsName);
        cinematic.Enabled = false;

        var orbit = NewCamera(scene, "Orbit Camera", managerObject);
        orbit.SceneObject.AddComponent<OrbitAroundCamera>();
        orbit.Enabled = false;

        var minimap = NewCamera(scene, "Minimap Camera", managerObject);
        minimap.Orthographic = true;
        minimap.OrthographicSize = 90f;
        minimap.Clear = CameraClear.SolidColor;
        minimap.BackgroundColor = new Color(0.12f, 0.2f, 0.12f);
        minimap.TargetTexture = new RenderTexture("Minimap", MinimapSize, MinimapSize);
        minimap.Transform.SetPositionAndRotation(new Vector3(0f, 100f, 0f), Rotation.Euler(90f, 0f, 0f));
        var follow = minimap.SceneObject.AddComponent<MinimapFollowTarget>();
        follow.FollowPosition = true;
        minimap.SceneObject.AddComponent(new MinimapTurnSwitch { Follow = follow });
        minimap.Enabled = false;

        var manager = new CameraManager
        {
            StartingGridCamera = grid,
            PlayerCamera = player,
            CinematicCamera = cinematic,
            OrbitCamera = orbit,
            MinimapCamera = minimap,
        };
        managerObject.AddComponent(manager);
        return manager;
    }

    private static Camera NewCamera(Scene scene, string name, SceneObject parent)
    {
        var camera = scene.CreateObject(name, parent.Transform).AddComponent<Camera>();
        camera.FarClip = 2000f;
        return camera;
    }

    /// <summary>In front of the grid, high and to the side, looking back along the rows.</summary>
    private static void AimAtGrid(Scene scene, Transform camera)
    {
        var slots = scene.Find("Spawnpoints")?.Transform;
        if (slots is not { ChildCount: > 0 })
        {
            camera.Position = new Vector3(0f, 6f, -12f);
            return;
        }

        var first = slots.GetChild(0);
        var last = slots.GetChild(Math.Min(slots.ChildCount, 4) - 1);
        var middle = (first.Position + last.Position) / 2f;
        var forward = first.Forward;
        var right = first.Right;
        camera.Position = first.Position + forward * 12f + right * 5f + Vector3.UnitY * 4.5f;
        camera.LookAt(middle);
    }
}
