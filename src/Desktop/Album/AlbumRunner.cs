using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using EngineColor = Engine.Mathematics.Color;

namespace Desktop.Album;

/// <summary>
/// The pictures of record (<c>--album DIR</c>): every track from its grid, its first corner and
/// its finish line, and every roster vehicle from the front, the side and the rear, each saved
/// as a PNG without the HUD. The same views every time, so two albums compare picture by picture.
/// </summary>
internal static class AlbumRunner
{
    public const float FieldOfView = 50f;

    /// <summary>The way the light travels in the vehicle pictures: from high over the front right.</summary>
    public static readonly Vector3 VehicleSun = new(-0.5f, -1f, -0.4f);

    private const float FrameDelta = 1f / 60f;

    public static int Run(string folder, SceneRenderer renderer)
    {
        var failures = 0;
        foreach (var track in TrackCatalog.Load().Tracks)
        {
            failures += TrackViews(folder, renderer, track.SceneName);
        }

        foreach (var definition in VehicleRoster.Load([]))
        {
            failures += VehicleViews(folder, renderer, definition);
        }

        Log.Info($"Album written to {Path.GetFullPath(folder)}.");
        return failures == 0 ? 0 : 1;
    }

    private static int TrackViews(string folder, SceneRenderer renderer, string sceneName)
    {
        var loop = new GameLoop();
        Startup.RegisterScenes(loop);
        if (!loop.Scenes.Load(sceneName))
        {
            return 1;
        }

        // Long enough for the scene to finish loading and the grid to fill, short of the start.
        for (var k = 0; k < 90 || loop.Scenes.IsLoading; k++)
        {
            loop.RunFrame(FrameDelta);
        }

        var scene = loop.Scene;
        if (scene.FindObjectOfType<TrackBounds>()?.Geometry is not { } geometry)
        {
            Log.Error($"Album: the scene '{sceneName}' has no track.");
            return 1;
        }

        var line = geometry.Line;
        var track = geometry.Track;
        var up = Vector3.UnitY;
        var gridBack = track.Grid.SetBack + track.Grid.RowSpacing * (track.Grid.Slots / 2f) + 10f;
        var failures = 0;
        failures += Shot(renderer, scene, Path.Combine(folder, "tracks", sceneName + "-grid.png"),
            line.At(-gridBack).Position + up * 5f, line.At(0f).Position + up);
        var corner = FirstCorner(line);
        failures += Shot(renderer, scene, Path.Combine(folder, "tracks", sceneName + "-corner.png"),
            line.At(corner - 40f).Position + up * 4f, line.At(corner).Position + up);
        var finish = line.At(0f);
        failures += Shot(renderer, scene, Path.Combine(folder, "tracks", sceneName + "-finish.png"),
            finish.Across(track.RoadWidth / 2f + track.KerbWidth + 7f) + up * 3f + finish.Forward * 10f, finish.Position + up);
        return failures;
    }

    /// <summary>The first stretch past the line that turns tighter than a fast sweep.</summary>
    private static float FirstCorner(CentreLine line)
    {
        for (var i = (int)(60f / line.Spacing); i < line.Count; i++)
        {
            if (line.Curvature(i) > 1f / 150f)
            {
                return i * line.Spacing + 15f;
            }
        }

        return line.Length / 4f;
    }

    private static int VehicleViews(string folder, SceneRenderer renderer, VehicleDefinition definition)
    {
        var loop = new GameLoop();
        var scene = loop.Scene;
        var floor = scene.CreateObject("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = MeshBuilder.Plane(60f, 60f, name: "Floor");
        floorRenderer.Material = new Engine.Rendering.Material("Floor", new EngineColor(0.42f, 0.44f, 0.46f));
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.LookRotation(VehicleSun);
        sun.AddComponent<Light>().Intensity = 1f;
        scene.Instantiate(VehicleFactory.Build(definition, player: true), Vector3.Zero, Quaternion.Identity);

        var failures = 0;
        foreach (var view in VehicleViewsOf(definition))
        {
            failures += Shot(renderer, scene, Path.Combine(folder, "vehicles", $"{definition.Name}-{view.Name}.png"), view.Eye, view.LookAt);
        }

        return failures;
    }

    /// <summary>Where the camera stands for each vehicle picture: front three-quarter, the right-hand side, rear three-quarter.</summary>
    public static IReadOnlyList<AlbumView> VehicleViewsOf(VehicleDefinition definition)
    {
        var reach = MathF.Max(definition.Body.Length, 2.4f) * 1.15f;
        var centre = new Vector3(0f, definition.Body.GroundClearance + definition.Body.Height * 0.8f, 0f);
        return
        [
            new AlbumView("front", new Vector3(reach * 0.8f, reach * 0.35f, reach * 1.1f), centre),
            new AlbumView("side", new Vector3(reach * 1.45f, reach * 0.12f + 0.4f, 0f), centre),
            new AlbumView("rear", new Vector3(-reach * 0.85f, reach * 0.45f, -reach * 1.05f), centre),
        ];
    }

    /// <summary>Draws the scene once through a camera of its own (every other camera off) and saves the picture.</summary>
    private static int Shot(SceneRenderer renderer, Scene scene, string path, Vector3 eye, Vector3 lookAt)
    {
        foreach (var other in scene.FindObjectsOfType<EngineCamera>())
        {
            other.Enabled = false;
        }

        var obj = scene.CreateObject("Album Camera");
        obj.Transform.SetPositionAndRotation(eye, Rotation.LookRotation(lookAt - eye));
        var camera = obj.AddComponent<EngineCamera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClip = 900f;
        Raylib.BeginDrawing();
        renderer.Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 1);
        var saved = DesktopHost.SaveScreenshot(path);
        Raylib.EndDrawing();
        camera.Enabled = false;
        return saved ? 0 : 1;
    }
}

/// <summary>One picture's camera: its name in the file name, where it stands and what it looks at.</summary>
internal readonly record struct AlbumView(string Name, Vector3 Eye, Vector3 LookAt);
