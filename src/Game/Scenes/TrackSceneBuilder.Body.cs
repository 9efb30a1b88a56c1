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
        // Each surface's part of the ground is cut out side by side (they only read the ground),
        // so the collision workers can start sooner; the colliders are still made in surface order.
        var surfaces = Enum.GetValues<TrackSurface>();
        var parts = new TrackMesh[surfaces.Length];
        Parallel.For(0, surfaces.Length, k => parts[k] = geometry.Ground.Extract(surfaces[k]));
        for (var k = 0; k < surfaces.Length; k++)
        {
            if (parts[k].TriangleCount > 0)
            {
                AddMeshCollider(scene.CreateObject(surfaces[k].ToString(), ground.Transform), parts[k], surfaces[k]);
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
