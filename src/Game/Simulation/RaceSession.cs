using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Kestrel.Control.Devices;
using Kestrel.Control.Opponent;
using Kestrel.Control.Ranking;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Scenes;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Simulation;

/// <summary>
/// One headless race: a fresh frame loop, the track's race scene with the menu choices in an
/// in-memory preference store, every racer (the player too) driven by the AI, stepped frame
/// by frame with the physics step as the frame. The race scene draws from the seed of the
/// options: same options, same race.
/// </summary>
public sealed class RaceSession
{
    public const float FrameDelta = 0.02f;

    /// <summary>A racer moving further than this in one frame was put back on the track.</summary>
    public const float RespawnJump = 10f;

    /// <summary>Slowest average speed (m/s) a race is given time for before it is called off.</summary>
    public const float SlowestAverageSpeed = 6f;

    private readonly GameLoop _loop;
    private readonly HeadlessHost _host;
    private Statistics[] _racers = [];
    private Vector3[] _lastPositions = [];
    private int[] _respawns = [];

    private RaceSession(SimulationOptions options, LoadedTrack track)
    {
        Options = options;
        Track = track;
        Keys = new InputState();
        Input.Current = Keys;
        PreferenceStore.Current = options.ProfilePath is { } profile ? PreferenceStore.Open(profile) : PreferenceStore.InMemory();
        PlayerData.LoadCurrency();
        _loop = new GameLoop(FrameDelta);
        _host = new HeadlessHost(_loop, FrameDelta);
        VehicleRoster.RegisterAll();
        ProfileKeyCheck.CheckShippedContent();
        StoreChoices(options);
        _loop.Scenes.RegisterStepwise(track.SceneName, BuildScene);
        _loop.Scenes.Load(track.SceneName, options.Seed);
    }

    public SimulationOptions Options { get; }

    /// <summary>The devices the session's frames read: a keyboard driver presses its keys here before each step.</summary>
    public InputState Keys { get; }

    private bool Autopilot => Options.PlayerDriver == PlayerDriver.Autopilot;

    public LoadedTrack Track { get; }

    public RaceManager? Race { get; private set; }

    public Scene Scene => _loop.Scene;

    public IReadOnlyList<Statistics> Racers => _racers;

    /// <summary>Simulated seconds since the session began (countdown included).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The session's own clock to its callers; it reads the one loop's time.")]
    public float SimulatedSeconds => Time.Elapsed;

    public int Frames { get; private set; }

    /// <summary>When the run is called off: a slow lap's time for every lap the race really runs (lap knockout runs one per opponent), plus the start.</summary>
    public float TimeLimit => Options.TimeLimit ?? 30f + (Race?.TotalLaps ?? Options.Laps) * Track.Length / SlowestAverageSpeed;

    /// <summary>Every racer has finished or is out of the race.</summary>
    public bool AllDone
    {
        get
        {
            if (_racers.Length == 0)
            {
                return false;
            }

            // Laps never end a time trial: the session stops once the player has driven the laps asked for.
            if (Options.Type == RaceType.TimeTrial)
            {
                return Array.TrueForAll(_racers, r => !r.CompareTag("Player") || r.Lap > Options.Laps);
            }

            foreach (var racer in _racers)
            {
                if (!racer.FinishedRace && !racer.KnockedOut)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool IsOver => AllDone || SimulatedSeconds >= TimeLimit || (Frames > 10 && _racers.Length == 0);

    /// <summary>The session for the options; null and a message when the track is not known.</summary>
    public static RaceSession? Create(SimulationOptions options, out string? error)
    {
        var catalog = TrackCatalog.Load();
        error = null;
        var track = options.Track is null ? (catalog.Tracks.Count > 0 ? catalog.Tracks[0] : null) : catalog.Find(options.Track);
        if (track is null)
        {
            var known = string.Join(", ", catalog.Tracks.Select(t => t.SceneName));
            error = options.Track is null
                ? "no track to race: " + string.Join("; ", catalog.Errors)
                : $"--track must be one of {known} (got '{options.Track}')";
            return null;
        }

        if (options.Vehicle is { } vehicle)
        {
            var roster = VehicleRoster.Load([]).Select(v => v.Name).ToList();
            if (!roster.Contains(vehicle, StringComparer.Ordinal))
            {
                error = roster.Count == 0
                    ? $"--vehicle '{vehicle}': there are no vehicles in the roster"
                    : $"--vehicle must be one of {string.Join(", ", roster)} (got '{vehicle}')";
                return null;
            }
        }

        return new RaceSession(options, track);
    }

    /// <summary>Runs one frame; with the autopilot the player is taken over by the AI as soon as it is on the grid.</summary>
    public void Step()
    {
        _host.RunFrames(1);
        Frames++;
        if (_racers.Length == 0)
        {
            TakeOverRacers();
            return;
        }

        for (var k = 0; k < _racers.Length; k++)
        {
            var position = _racers[k].Transform.Position;
            if (Vector3.DistanceSquared(position, _lastPositions[k]) > RespawnJump * RespawnJump)
            {
                _respawns[k]++;
            }

            _lastPositions[k] = position;

            // The race hands the player's vehicle back to the player (the time-trial start); here the AI keeps it.
            if (Autopilot && _racers[k].CompareTag("Player") && _racers[k].GetComponent<OpponentControl>() is { Enabled: false })
            {
                _racers[k].AIMode();
            }
        }
    }

    public void RunToEnd()
    {
        while (!IsOver)
        {
            Step();
        }
    }

    /// <summary>Every touch between racers since the start, each pair's touch once.</summary>
    public IEnumerable<RacerContact> Contacts => _racers.SelectMany(r => r.GetComponent<RacerContacts>()?.Contacts ?? []);

    /// <summary>Every racer's incidents since the start (launched, tipped, climbing another racer, respawned), when the options watch them.</summary>
    public IEnumerable<RacerIncident> Incidents => _racers.SelectMany(r => r.GetComponent<RacerIncidents>()?.Incidents ?? []);

    public int RespawnsOf(Statistics racer) => Array.IndexOf(_racers, racer) is var k and >= 0 ? _respawns[k] : 0;

    private static void StoreChoices(SimulationOptions options)
    {
        var prefs = PreferenceStore.Current;
        if (options.Vehicle is { } vehicle)
        {
            prefs.SetString("PlayerVehicle", vehicle);
        }

        prefs.SetString("RaceType", options.Type.ToString());
        prefs.SetInt(ProfileSettings.Laps.Key, options.Laps);
        prefs.SetInt(ProfileSettings.Opponents.Key, options.Opponents);
        prefs.SetString("AiDifficulty", options.Difficulty.ToString());
    }

    private IEnumerable<float> BuildScene(Scene scene)
    {
        StartTimes.Mark("session set-up");
        foreach (var progress in TrackSceneBuilder.BuildInSteps(scene, Track, waitForCollision: false))
        {
            yield return progress;
        }

        scene.CreateObject("Input Manager").AddComponent<InputManager>();
        scene.CreateObject("Rank Manager").AddComponent<RankManager>();
    }

    private void TakeOverRacers()
    {
        Race = _loop.Scene.FindService<RaceManager>();
        if (Race is null)
        {
            return;
        }

        var found = Race.FindRacers();
        if (found.Count == 0)
        {
            return;
        }

        _racers = found.ToArray();
        _lastPositions = new Vector3[_racers.Length];
        _respawns = new int[_racers.Length];
        for (var k = 0; k < _racers.Length; k++)
        {
            _lastPositions[k] = _racers[k].Transform.Position;
            _racers[k].SceneObject.AddComponent<RacerContacts>().Number = k;
            if (Options.WatchIncidents)
            {
                _racers[k].SceneObject.AddComponent<RacerIncidents>();
            }

            if (Autopilot && _racers[k].CompareTag("Player"))
            {
                _racers[k].AIMode();
                _racers[k].GetComponent<OpponentControl>()?.SetDifficulty(Options.Difficulty);
            }
        }
    }
}
