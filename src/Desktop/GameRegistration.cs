using Desktop.Hosting;
using Desktop.Scenes;
using Kestrel;
using Kestrel.Audio;
using Kestrel.Profile;
using Kestrel.Scenes;
using Kestrel.Simulation;
using Kestrel.Track;

namespace Desktop;

/// <summary>
/// The one place where the program learns what it can start. The game's scenes and its
/// command-line tools (race simulation, track listing) are added here with
/// <see cref="Startup.AddScene"/> and <see cref="Startup.AddCommand"/>, and the game's first
/// scene becomes <see cref="Startup.DefaultScene"/>.
/// </summary>
internal static class GameRegistration
{
    private static bool _done;

    public static void Register()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        SoundBank.Register();
        foreach (var track in TrackCatalog.Load().Tracks)
        {
            Startup.AddStepwiseScene(track.SceneName, scene => TrackSceneBuilder.BuildInSteps(scene, track));
        }

        Startup.AddCommand("--list-tracks", string.Empty, "list the tracks (and problems in track files), then exit", _ => ListTracks());
        Startup.AddCommand("--simulate", "...", "race headless (--track, --vehicle, --type, --laps, --opponents, --difficulty, --seed), print standings and rewards, exit",
            args => RaceSimulation.Run(args, Console.Out, Console.Error));

        // Two content items making one profile key would share ownership; say so at every start.
        ProfileKeyCheck.CheckShippedContent();
        Startup.AddScene(SandboxScene.Name, SandboxScene.Build);
        Startup.AddScene(PhysicsSandboxScene.Name, PhysicsSandboxScene.Build);
        Startup.AddScene(WidgetCheckScene.Name, WidgetCheckScene.Build);
        Startup.AddScene(BlendCheckScene.Name, BlendCheckScene.Build);
        Startup.AddScene(RenderCheckScene.Name, RenderCheckScene.Build);
        if (Kestrel.Scenes.GameScenes.RegisterAll(Startup.AddStepwiseScene) is { } race)
        {
            Startup.DefaultScene = race;
        }
    }

    private static int ListTracks()
    {
        var (lines, errors) = TrackScenes.Listing();
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }

        foreach (var error in errors)
        {
            Console.Error.WriteLine("Track not loaded: " + error);
        }

        return errors.Count == 0 ? 0 : 1;
    }
}
