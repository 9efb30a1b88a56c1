using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation.Cameras;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Layout;
using static Kestrel.Presentation.Layout.WidgetKit;

namespace Kestrel.Presentation.Mirror;

/// <summary>Puts the rear-view mirror on the player's camera and its picture at the top centre of the race panel.</summary>
public static class RearViewMirrorBuilder
{
    public const string MirrorName = "Rear View Mirror";

    /// <summary>The mirror's picture on the 1280×720 reference screen, and so its texture's shape.</summary>
    public static readonly Vector2 PictureSize = new(400f, 100f);

    /// <summary>How far back the mirror sees, metres: the racers behind, not the whole circuit.</summary>
    public const float RearViewRange = 250f;

    public static RearViewMirror? Build(Scene scene, Camera? playerCamera, RaceUI hud)
    {
        if (playerCamera is null || hud.RacePanel is not { } panel)
        {
            return null;
        }

        var surface = scene.CreateObject(MirrorName, playerCamera.Transform);
        var reflection = new Reflection { SourceCamera = playerCamera, Aspect = PictureSize.X / PictureSize.Y, FieldOfView = 18f, FarClip = RearViewRange, DrawEvery = 2 };
        surface.AddComponent(reflection);
        reflection.Enabled = false;

        var frame = Box(panel, "Mirror", new Vector2(0.5f, 0f), new Vector2(0f, 14f), PictureSize + new Vector2(8f, 8f), HudStyle.CardEdge);
        var picture = Picture(frame.SceneObject, "View", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White);
        picture.Rect.Stretch(4f);
        frame.SceneObject.SetActive(false);
        var mirror = new RearViewMirror
        {
            Reflection = reflection,
            PlayerCamera = playerCamera.GetComponent<PlayerCamera>(),
            Frame = frame.SceneObject,
            Picture = picture,
        };
        surface.AddComponent(mirror);
        return mirror;
    }
}
