using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Presentation.Reflections;
using Kestrel.Track;

namespace Kestrel.Scenes;

public static partial class TrackSceneBuilder
{
    /// <summary>
    /// One static mesh collider per surface, each with the physics material named after the
    /// surface (the wheels' surface tables match on that name), and the barriers.
    /// </summary>
    private static partial SceneObject AddTrackColliders(Scene scene, TrackGeometry geometry)
    {
        var track = scene.CreateObject("Track");
        var ground = scene.CreateObject("Ground", track.Transform);
        foreach (var surface in Enum.GetValues<TrackSurface>())
        {
            var part = geometry.Ground.Extract(surface);
            if (part.TriangleCount > 0)
            {
                AddMeshCollider(scene.CreateObject(surface.ToString(), ground.Transform), part, surface);
            }
        }

        AddMeshCollider(scene.CreateObject("Barriers", track.Transform), geometry.Barriers, TrackSurface.Barrier);
        return track;
    }

    private static partial IEnumerable<float> AddTrackLooks(SceneObject track, TrackGeometry geometry)
    {
        // A headless race draws nothing: its track gets no meshes, mirrors or sky.
        if (!Screen.IsShown)
        {
            yield break;
        }

        foreach (var part in TrackVisuals.AddInSteps(track, geometry))
        {
            yield return part;
        }

        ReflectiveSurfaceBuilder.Add(track, geometry);
    }

    private static partial void AddTriggerBox(SceneObject obj, Vector3 centre, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        box.IsTrigger = true;
    }

    private static void AddMeshCollider(SceneObject obj, TrackMesh mesh, TrackSurface surface)
    {
        var collider = obj.AddComponent<MeshCollider>();
        collider.Material = TrackMaterials.For(surface);
        collider.SetMesh(mesh.Vertices.ToArray(), mesh.Indices.ToArray());
    }
}
