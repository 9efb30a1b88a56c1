/*
 * Creates one object per call in a given scene, attaches a component to it and returns the object
 * or the component for the caller to adjust further. For an overlay AddCanvas comes first: its
 * object is the parent handed to AddWidget, and a widget's own object can in turn be the parent of
 * a label. Nothing is kept here between calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;

namespace Desktop.Support;

/// <summary>Small helpers the host's own scenes use to put objects, cameras and widgets in place.</summary>
internal static class SceneKit
{
    public static SceneObject AddMesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        // The pose is relative to the parent when there is one. The rotation is nullable because
        // Quaternion.Identity cannot be a default argument, and default(Quaternion) is all zeros,
        // not "unrotated".
        obj.Transform.SetLocalPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 lookAt, float fieldOfView = 60f)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = position;
        // Needs the position set first, as the direction is taken from where the object stands.
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = 600f;
        return camera;
    }

    public static Light AddSun(Scene scene, float pitch, float yaw)
    {
        var obj = scene.CreateObject("Sun");
        obj.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        return obj.AddComponent<Light>();
    }

    public static SceneObject AddCanvas(Scene scene, string name = "Canvas")
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>();
        return obj;
    }

    public static T AddWidget<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget, new()
    {
        // The parent must already belong to a scene, since the child is created in that same
        // scene.
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        var widget = obj.AddComponent<T>();
        widget.Rect.Place(anchor, position, size);
        return widget;
    }

    public static Text AddLabel(SceneObject parent, string content, float size, Color color)
    {
        var obj = parent.Scene!.CreateObject("Label", parent.Transform);
        var text = obj.AddComponent<Text>();
        text.Rect.Stretch();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        return text;
    }
}
