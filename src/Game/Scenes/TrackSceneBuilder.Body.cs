using System.Numerics;
using Engine.Core;

namespace Kestrel.Scenes;

public static partial class TrackSceneBuilder
{
    private static partial void AddTrackBody(Scene scene, TrackGeometry geometry)
    {
        var track = scene.CreateObject("Track");
        scene.CreateObject("Ground", track.Transform);
        scene.CreateObject("Barriers", track.Transform);
    }

    private static partial void AddTriggerBox(SceneObject obj, Vector3 centre, Vector3 size)
    {
    }
}
