using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Kestrel.Track;

namespace Kestrel.Presentation.Sound;

/// <summary>
/// The sound of a track's surroundings: a crowd at every run of stands and the beds the track
/// file places (harbour water, hill wind), each a loop heard from where it is, started at its
/// own point so two beds of one sound do not play in step.
/// </summary>
public static class TrackAmbience
{
    public const string ObjectName = "Ambience";
    public const string CrowdClipName = "Crowd";

    /// <summary>A stand's crowd is heard in full this close (m): a stand is a big source.</summary>
    public const float CrowdReach = 25f;

    public const float CrowdVolume = 0.55f;

    /// <summary>Adds the "Ambience" object with one source per bed; returns it.</summary>
    public static SceneObject Add(Scene scene, TrackGeometry geometry)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(geometry);
        var root = scene.CreateObject(ObjectName);
        var track = geometry.Track;
        var beds = 0;
        foreach (var item in track.Scenery)
        {
            if (item.Kind != SceneryKind.Stand)
            {
                continue;
            }

            // One crowd for a run of stands, at its middle and in front of it.
            var middle = item.At + item.Spacing * (Math.Max(1, item.Count) - 1) / 2f;
            Bed(scene, root, CrowdClipName, geometry.BeyondBarrier(middle, item.Side, item.Offset) + Vector3.UnitY * 3f, CrowdReach, CrowdVolume, beds++);
        }

        foreach (var item in track.Ambience)
        {
            Bed(scene, root, item.Sound, geometry.BeyondBarrier(item.At, item.Side, item.Offset) + Vector3.UnitY * 2f, item.Reach, item.Volume, beds++);
        }

        return root;
    }

    private static void Bed(Scene scene, SceneObject root, string clipName, Vector3 at, float reach, float volume, int index)
    {
        var obj = scene.CreateObject($"{clipName} {index + 1}", root.Transform);
        obj.Transform.Position = at;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Resources.LoadAsset<AudioClip>(clipName);
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = reach;
        source.Volume = volume;
        source.Play(0.37f * index * (source.Clip?.Length ?? 0f));
    }
}
