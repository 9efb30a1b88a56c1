using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Desktop.Support;

/// <summary>
/// Blending on known colours: an unlit opaque blue wall on a white background, and an unlit red
/// half-transparent sheet in front that covers the wall's right half and some background.
/// </summary>
public static class BlendCheckScene
{
    public const string Name = "BlendCheck";

    public static readonly Color Background = Color.White;
    public static readonly Color Wall = new(0f, 0f, 1f);
    public static readonly Color Sheet = new(1f, 0f, 0f, 0.5f);

    public static void Build(Scene scene)
    {
        var camera = SceneKit.AddCamera(scene, new Vector3(0f, 0f, -10f), Vector3.Zero);
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Background;

        var sheetMaterial = new Material("Sheet", Sheet) { Transparent = true, Unlit = true };
        SceneKit.AddMesh(scene, "Sheet", MeshBuilder.Box(new Vector3(4f, 3f, 0.1f)), sheetMaterial, new Vector3(2f, 0f, -1f));
        var wallMaterial = new Material("Wall", Wall) { Unlit = true };
        SceneKit.AddMesh(scene, "Wall", MeshBuilder.Box(new Vector3(4f, 4f, 0.1f)), wallMaterial, new Vector3(-1f, 0f, 0f));
    }
}
