using Desktop.Commands;
using Desktop.Hosting;
using Kestrel;
using Kestrel.Audio;
using Kestrel.Menu;
using Kestrel.Profile;
using Kestrel.Scenes;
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
        Startup.AddCommand(new RenderAudioCommand());
        var trackNames = tracks.Select(t => t.SceneName).ToList();
        var simulate = new SimulateCommand(trackNames, VehicleRoster.Load([]).Select(v => v.Name).ToList());
        Startup.AddCommand(simulate);
        Startup.AddCommand(new SeasonCommand(trackNames, simulate));

        // Two content items making one profile key would share ownership; say so at every start.
        ProfileKeyCheck.CheckShippedContent();
        // Every race starts from the garage and comes back to it.
        if (Kestrel.Scenes.GameScenes.RegisterAll(Startup.AddStepwiseScene) is not null)
        {
            Startup.AddScene(GarageSceneBuilder.SceneName, GarageSceneBuilder.Build);
            Startup.DefaultScene = GarageSceneBuilder.SceneName;
        }
    }
}
