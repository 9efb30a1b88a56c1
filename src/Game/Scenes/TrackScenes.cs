using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Kestrel.Control.Devices;
using Kestrel.Track;

namespace Kestrel.Scenes;

/// <summary>Makes every shipped track loadable as a scene under its scene name.</summary>
public static class TrackScenes
{
    /// <summary>
    /// Registers the race scene of each good track file, with the input bindings its player's
    /// control looks for; bad files are logged and left out.
    /// </summary>
    public static TrackCatalog RegisterAll(SceneLoader loader)
    {
        var catalog = TrackCatalog.Load();
        foreach (var error in catalog.Errors)
        {
            Log.Error("Track not loaded: " + error);
        }

        foreach (var track in catalog.Tracks)
        {
            loader.RegisterStepwise(track.SceneName, scene => Build(scene, track));
        }

        return catalog;
    }

    /// <summary>What `--list-tracks` prints: one line per good track, and the problems of the bad files.</summary>
    public static (List<string> Lines, IReadOnlyList<string> Errors) Listing()
    {
        var catalog = TrackCatalog.Load();
        return (catalog.ListingLines(), catalog.Errors);
    }

    private static IEnumerable<float> Build(Scene scene, LoadedTrack track)
    {
        foreach (var progress in TrackSceneBuilder.BuildInSteps(scene, track))
        {
            yield return progress;
        }

        scene.CreateObject("Input Manager").AddComponent<InputManager>();
    }
}
