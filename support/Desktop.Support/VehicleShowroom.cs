using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Support;
using Kestrel.Vehicles.Roster;
using Kestrel.Vehicles.Surfaces;

namespace Desktop.Support;

/// <summary>
/// A scene with every roster vehicle parked in a row on a flat floor under a camera and a
/// sun: for looking at the models (and a screenshot check of them).
/// </summary>
internal static class VehicleShowroom
{
    public const string SceneName = "VehicleShowroom";

    public static void Build(Scene scene)
    {
        var errors = new List<string>();
        var roster = VehicleRoster.Load(errors);
        var floor = TrialGround.Flat(scene, 60f);
        floor.SceneObject.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Plane(120f, 120f, 1, 1, name: "Floor");
        floor.SceneObject.GetComponent<MeshRenderer>()!.Material = new Material("Floor", new Color(0.36f, 0.38f, 0.4f));
        RaceSurfaces.Add(scene);
        var spacing = 5f;
        for (var i = 0; i < roster.Count; i++)
        {
            var x = (i - (roster.Count - 1) / 2f) * spacing;
            scene.Instantiate(VehicleFactory.Build(roster[i], player: false), new Vector3(x, 0.05f, 0f), Rotation.Euler(0f, 145f, 0f));
        }

        var camera = scene.CreateObject("Showroom Camera");
        camera.Tag = "MainCamera";
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 5f, -14f), Rotation.LookRotation(new Vector3(0f, -4.2f, 14f)));
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.LookRotation(new Vector3(0.4f, -1f, 0.6f));
        sun.AddComponent<Light>().Intensity = 1f;
    }
}
