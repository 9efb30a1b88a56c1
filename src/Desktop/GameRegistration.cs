using Desktop.Commands;
using Desktop.Hosting;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Kestrel.Audio;
using Kestrel.Menu;
using Kestrel.Presentation.Textures;
using Kestrel.Profile;
using Kestrel.Scenes;
using Kestrel.Shell;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Desktop;

/// <summary>
/// The one place where the program learns what it can start. The game's scenes and its
/// command-line tools (race simulation, track listing) are added here with
/// <see cref="Startup.AddScene"/> and <see cref="Startup.AddCommand"/>, and the splash becomes
/// <see cref="Startup.DefaultScene"/>. A plain start registers only the shell: the content (sound
/// bank, tracks, vehicles) is read behind the splash, so the window's first frame comes at once.
/// </summary>
internal static class GameRegistration
{
    private static readonly Color[] LoadingColours =
    [
        Color.FromBytes(30, 52, 86),
        Color.FromBytes(70, 34, 40),
        Color.FromBytes(28, 66, 48),
        Color.FromBytes(72, 56, 24),
    ];

    private static bool _shell;
    private static bool _done;
    private static ShellContent? _content;
    private static volatile bool _forWindow;
    private static Task? _sounds;

    /// <summary>Everything at once: the command line can name any scene, track or vehicle.</summary>
    public static void Register()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        RegisterShell();
        StartTimes.Mark("registration: the shell");
        var content = LoadContent(Startup.AddStepwiseScene);
        Startup.AddCommand(new ListTracksCommand());
        Startup.AddCommand(new RenderAudioCommand());
        Startup.AddCommand(new MakeTexturesCommand());
        var trackNames = TrackCatalog.Load().Tracks.Select(t => t.SceneName).ToList();
        var simulate = new SimulateCommand(trackNames, content.Vehicles);
        Startup.AddCommand(simulate);
        Startup.AddCommand(new SeasonCommand(trackNames, simulate));
        if (content.FirstRace is null)
        {
            Startup.DefaultScene = null;
        }
    }

    /// <summary>Only the splash and the shell scene; the shell reads the content into the running loop when it builds.</summary>
    public static void RegisterShell()
    {
        if (_shell)
        {
            return;
        }

        _shell = true;
        // Reading every track and vehicle takes longer than a frame, so a worker reads them while
        // the splash stays on screen; it fills only the content registries and the scene table,
        // which nothing on screen uses before the shell scene is live.
        Startup.DefaultScene = ShellScenes.Register(Startup.AddStepwiseScene, loader => Task.Run(() => _content ?? LoadContent(loader.RegisterStepwise)));
    }

    /// <summary>
    /// Has the game's clips (the music above all) made on worker threads, for a window that will
    /// play them: at once when the content is read already, else as the content is read behind
    /// the splash. The loading screen lets that work finish before it builds a scene. The
    /// commands never call it: a headless race plays nothing.
    /// </summary>
    /// <param name="finishFirst">
    /// A run of counted frames has them made before its first frame, so the loading screen's wait
    /// takes no frames and a scripted click names the same moment on any machine.
    /// </param>
    public static void PrepareSounds(bool finishFirst)
    {
        _forWindow = true;
        if (_content is not null)
        {
            _sounds = SoundBank.WarmUp();
            SurfaceTextures.PaintAhead();
            if (finishFirst)
            {
                _sounds.Wait();
            }

            _content = _content with { Preparing = _sounds };
        }
    }

    private static ShellContent LoadContent(Action<string, Func<Scene, IEnumerable<float>>> register)
    {
        // The first vehicle file and the first track file each pay for most of the reader's first
        // use: a worker reads the roster while this thread reads the tracks, and every later ask
        // for the roster shares what it read (its problems too).
        var roster = Task.Run(() => VehicleRoster.Load([]));
        SoundBank.Register();
        StartTimes.Mark("registration: the sound bank");
        if (_forWindow)
        {
            _sounds = SoundBank.WarmUp();
            // The ground's pictures too, so the first race's load finds them painted.
            SurfaceTextures.PaintAhead();
        }
        foreach (var track in TrackCatalog.Load().Tracks)
        {
            register(track.SceneName, scene => TrackSceneBuilder.BuildInSteps(scene, track));
        }

        StartTimes.Mark("registration: the tracks read");

        // Two content items making one profile key would share ownership; say so at every start.
        ProfileKeyCheck.CheckShippedContent();
        // The game's scenes ("Menu" too, once the garage has one) are registered here, so a plain start sees them behind the splash.
        var race = GameScenes.RegisterAll(register);

        // Every race starts from the garage and comes back to it; the shell goes on to it after consent.
        if (race is not null)
        {
            register(GarageSceneBuilder.SceneName, scene =>
            {
                GarageSceneBuilder.Build(scene);
                return [];
            });
        }

        StartTimes.Mark("registration: the scenes");
        var vehicles = roster.GetAwaiter().GetResult().Select(v => v.Name).ToList();
        StartTimes.Mark("registration: the vehicles read");
        var subjects = TrackCatalog.Load().Tracks.Select(t => t.Definition.DisplayName).Concat(vehicles).ToList();
        var pictures = subjects.Select((name, i) => new LoadingPicture(name, LoadingColours[i % LoadingColours.Length])).ToList();
        // A music track takes longer than a frame to make: the loading screen lets the clips finish first.
        _content = new ShellContent(race, pictures, subjects, vehicles) { Preparing = _sounds };
        return _content;
    }
}
