using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;

namespace Desktop.Support;

/// <summary>
/// The harder drawing paths on known colours, all unlit on black: a floor of 90,601 vertices
/// (more than one 16-bit index buffer holds; red on the left half, blue on the right), a yellow
/// strip on the far half that moves from the middle to the left on frame 5 by rewriting its
/// vertices, and a top-down camera (far side up) drawing into a texture that an image in the
/// top-right corner shows.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";
    public const int MoveFrame = 5;

    public static readonly Color Left = new(1f, 0f, 0f);
    public static readonly Color Right = new(0f, 0f, 1f);
    public static readonly Color Strip = new(1f, 1f, 0f);

    public static void Build(Scene scene)
    {
        var camera = SceneKit.AddCamera(scene, new Vector3(0f, 12f, -14f), new Vector3(0f, 0f, 2f));
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Color.Black;

        var floor = MeshBuilder.Plane(20f, 20f, 300, 300, name: "Big Floor");
        var colors = new Color[floor.VertexCount];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = floor.Vertices[i].X < 0f ? Left : Right;
        }

        floor.SetData(floor.Vertices, floor.Indices, floor.Normals, floor.Uvs, colors);
        SceneKit.AddMesh(scene, "Floor", floor, new Material("Floor", Color.White) { Unlit = true }, Vector3.Zero);

        var strip = MeshBuilder.Plane(2f, 6f, 1, 1, name: "Strip");
        strip.IsDynamic = true;
        var stripObject = SceneKit.AddMesh(scene, "Strip", strip, new Material("Strip", Strip) { Unlit = true }, new Vector3(0f, 0.05f, 3f));
        stripObject.AddComponent<StripMover>().Mesh = strip;

        var overhead = scene.CreateObject("Overhead Camera");
        overhead.Transform.Position = new Vector3(0f, 30f, 0f);
        overhead.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var map = overhead.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 10f;
        map.Clear = CameraClear.SolidColor;
        map.BackgroundColor = new Color(0f, 1f, 0f);
        map.TargetTexture = new RenderTexture("Map", 256, 256);
        map.FarClip = 100f;

        var canvas = SceneKit.AddCanvas(scene);
        var image = SceneKit.AddWidget<Image>(canvas, "Map", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(240f, 240f));
        image.Texture = map.TargetTexture;
    }

    /// <summary>Moves the strip's vertices 6 m to the −X side on one frame, as a skid-mark mesh would change.</summary>
    private sealed class StripMover : Component
    {
        public Mesh? Mesh { get; set; }

        protected override void Update()
        {
            if (Mesh is null || Time.FrameCount != MoveFrame)
            {
                return;
            }

            for (var i = 0; i < Mesh.Vertices.Length; i++)
            {
                Mesh.Vertices[i] -= new Vector3(6f, 0f, 0f);
            }

            Mesh.MarkChanged();
        }
    }
}
