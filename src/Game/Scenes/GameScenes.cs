using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Kestrel.Audio.Engines;
using Kestrel.Audio.Rendering;
using Kestrel.Control.Devices;
using Kestrel.Control.Ranking;
using Kestrel.Presentation;
using Kestrel.Presentation.Cameras;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Layout;
using Kestrel.Presentation.Markers;
using Kestrel.Presentation.Mirror;
using Kestrel.Presentation.Mobile;
using Kestrel.Presentation.Sound;
using Kestrel.Race;
using Kestrel.Shell;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Scenes;

/// <summary>
/// The game's scenes for the program: every shipped track as a playable race scene (track,
/// race manager, cameras, HUD and on-screen controls) under its scene name.
/// </summary>
public static class GameScenes
{
    /// <summary>Registers the race scene of every good track; returns the scene to start with (null without tracks).</summary>
    public static string? RegisterAll(SceneLoader loader) => RegisterAll(loader.RegisterStepwise);

    /// <summary>
    /// Hands the race scene of every good track, with its demonstration race and its results
    /// check, to a registration (the desktop's scene list or a scene loader); bad track files
    /// are logged and left out. Returns the scene to start with,
    /// the first track, or null when no track could be loaded. The vehicle roster is
    /// registered on the way, so the races find their player and opponent templates.
    /// </summary>
    public static string? RegisterAll(Action<string, Func<Scene, IEnumerable<float>>> register)
    {
        // The roster's engines and the voice's own default, which a car without an engine of its own keeps.
        var engines = VehicleRoster.RegisterAll().Select(AudioRenders.EngineOf).Append(EngineSoundDefinition.DefaultCar).Distinct().ToArray();
        var catalog = TrackCatalog.Load();
        foreach (var error in catalog.Errors)
        {
            Log.Error("Track not loaded: " + error);
        }

        foreach (var track in catalog.Tracks)
        {
            register(track.SceneName, scene => BuildRace(scene, track, RaceSceneKind.Race, engines));
            register(track.SceneName + DemoSuffix, scene => BuildRace(scene, track, RaceSceneKind.Demo, engines));
            register(track.SceneName + ResultsCheckSuffix, scene => BuildRace(scene, track, RaceSceneKind.ResultsCheck, engines));
        }

        return catalog.Tracks.Count > 0 ? catalog.Tracks[0].SceneName : null;
    }

    /// <summary>Scene name ending of a track's demonstration race: eight racers, one lap, the computer driving the player's car.</summary>
    public const string DemoSuffix = "Demo";

    /// <summary>
    /// Scene name ending of a track's results check: the demonstration race brought to its
    /// finish a few seconds after the start, so the window shows the real results screen at once.
    /// </summary>
    public const string ResultsCheckSuffix = "ResultsCheck";

    /// <summary>
    /// The track with everything a race shows on top of it. The engine sounds of the given
    /// engines are made here, one a slice, so the racers' voices do not all render in the race's
    /// first frame (each is made once per run and shared).
    /// </summary>
    public static IEnumerable<float> BuildRace(Scene scene, LoadedTrack track, RaceSceneKind kind = RaceSceneKind.Race, IReadOnlyList<EngineSoundDefinition>? engines = null)
    {
        foreach (var progress in TrackSceneBuilder.BuildInSteps(scene, track))
        {
            yield return progress * 0.9f;
        }

        foreach (var engine in engines ?? [])
        {
            EngineSounds.For(engine);
            yield return 0.9f;
        }

        Dress(scene);
        if (kind != RaceSceneKind.Race && scene.FindObjectOfType<RaceManager>() is { } race)
        {
            race.SceneObject.AddComponent<AutopilotRace>();
            if (kind == RaceSceneKind.ResultsCheck)
            {
                race.SceneObject.AddComponent<QuickFinishRace>();
            }
        }

        yield return 1f;
    }

    /// <summary>Adds the input, rank and sound managers (when missing), the cameras, the HUD and the on-screen controls to a race scene.</summary>
    public static void Dress(Scene scene)
    {
        if (scene.FindObjectOfType<InputManager>() is null)
        {
            scene.CreateObject("Input Manager").AddComponent<InputManager>();
        }

        if (scene.FindObjectOfType<RankManager>() is null)
        {
            scene.CreateObject("Rank Manager").AddComponent<RankManager>();
        }

        if (scene.FindObjectOfType<SoundManager>() is null)
        {
            SoundManager.CreateDefault(scene);
        }

        scene.CreateObject("Game Manager").AddComponent<MyGameManager>();

        // A race opens on the grid screen: the player sees the field and starts when ready.
        if (scene.FindObjectOfType<RaceManager>() is { } race)
        {
            race.ShowStartingGrid = true;
        }

        var cameras = RaceCameraBuilder.Build(scene);
        var hud = RaceHudBuilder.Build(scene, cameras.MinimapCamera?.TargetTexture);
        RaceMarkerBuilder.Build(scene, cameras.MinimapCamera);
        RearViewMirrorBuilder.Build(scene, cameras.PlayerCamera, hud);
        var onScreen = MobileControlManager.ShownOnDesktop;
        MobileControlsBuilder.Build(scene, onScreen);

        // The on-screen controls bring their own pause button.
        if (onScreen)
        {
            hud.RacePanel?.Transform.Find(RaceHudBuilder.PauseButtonName)?.SceneObject.SetActive(false);
        }
    }
}
