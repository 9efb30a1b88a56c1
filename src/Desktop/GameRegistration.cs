using Desktop.Commands;
using Desktop.Hosting;
using Kestrel;
using Kestrel.Audio;
using Kestrel.Profile;
using Kestrel.Scenes;
using Kestrel.Shell;
using Kestrel.Simulation;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Desktop;

/// <summary>
/// The one place where the program learns what it can start. The game's scenes and its
/// command-line tools (race simulation, track listing) are added here with
/// <see cref="Startup.AddScene"/> and <see cref="Startup.AddCommand"/>, and the game's first
/// scene becomes <see cref="Startup.DefaultScene"/>.
/// </summary>
internal static class GameRegistration
{
    private static readonly Engine.Mathematics.Color[] LoadingColours =
    [
        Engine.Mathematics.Color.FromBytes(30, 52, 86),
        Engine.Mathematics.Color.FromBytes(70, 34, 40),
        Engine.Mathematics.Color.FromBytes(28, 66, 48),
        Engine.Mathematics.Color.FromBytes(72, 56, 24),
    ];

    private static bool _done;

    public static void Register()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        SoundBank.Register();
        var tracks = TrackCatalog.Load().Tracks;
        foreach (var track in tracks)
        {
            Startup.AddStepwiseScene(track.SceneName, scene => TrackSceneBuilder.BuildInSteps(scene, track));
        }

        Startup.AddCommand(new ListTracksCommand());
        Startup.AddCommand(new SimulateCommand(tracks.Select(t => t.SceneName).ToList(), VehicleRoster.Load([]).Select(v => v.Name).ToList()));

        // Two content items making one profile key would share ownership; say so at every start.
        ProfileKeyCheck.CheckShippedContent();
        var race = Kestrel.Scenes.GameScenes.RegisterAll(Startup.AddStepwiseScene);

        // The window opens on the splash; the shell asks for consent and loads the menu (or the first race) behind its loading screen.
        var vehicles = VehicleRoster.Load([]).Select(v => v.Name).ToList();
        var subjects = tracks.Select(t => t.Definition.DisplayName).Concat(vehicles).ToList();
        var pictures = subjects.Select((name, i) => new LoadingPicture(name, LoadingColours[i % LoadingColours.Length])).ToList();
        Startup.DefaultScene = race is null ? null : ShellScenes.Register(Startup.AddStepwiseScene, race, pictures, subjects);
    }
}
