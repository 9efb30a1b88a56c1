using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Desktop.Support;

/// <summary>
/// A planar reflection on known colours: a dark reflective floor under a white sky, a red block
/// standing clear of it on the left of the picture and a green one on the right. The floor
/// shows each block's reflection straight below the block, on the same side of the picture.
/// </summary>
public static class ReflectionCheckScene
{
    public const string Name = "ReflectionCheck";

    public static readonly Color Sky = Color.White;
    public static readonly Color Floor = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Left = new(1f, 0f, 0f);
    public static readonly Color Right = new(0f, 1f, 0f);
    public static readonly Color Bed = new(0f, 0f, 1f);

    public static void Build(Scene scene)
    {
        var camera = SceneKit.AddCamera(scene, new Vector3(0f, 2f, -12f), new Vector3(0f, 0f, 0f));
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Sky;

        var floor = SceneKit.AddMesh(scene, "Floor", MeshBuilder.Plane(60f, 60f), new Material("Floor", Floor) { SamplesReflection = true }, Vector3.Zero);
        floor.Layer = Layers.Water;
        floor.AddComponent(new Reflection { SourceCamera = camera, Quality = ReflectionQuality.High, Aspect = 16f / 9f });

        // Under the floor, where the reflection's clip plane must keep it out of the picture.
        SceneKit.AddMesh(scene, "Bed", MeshBuilder.Box(new Vector3(60f, 0.5f, 60f)), new Material("Bed", Bed) { Unlit = true }, new Vector3(0f, -1f, 0f));
        SceneKit.AddMesh(scene, "Left Block", MeshBuilder.Box(new Vector3(2f, 2f, 2f)), new Material("Left", Left) { Unlit = true }, new Vector3(-3f, 2f, 0f));
        SceneKit.AddMesh(scene, "Right Block", MeshBuilder.Box(new Vector3(2f, 2f, 2f)), new Material("Right", Right) { Unlit = true }, new Vector3(3f, 2f, 0f));
    }
}
