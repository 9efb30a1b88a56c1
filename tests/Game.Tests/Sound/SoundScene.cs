/*
 * Builds the scene the sound tests share: a game loop on a headless host, a SoundManager with
 * silent clips, and an in-memory preference store. The constructor leaves the manager's object
 * inactive, so a test can still change tracks, volumes or settings; Activate then brings it to
 * life. Music and OneShots look up the current state on each read, and TracksPlayed steps the host
 * to record track starts.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Kestrel;
using Kestrel.Presentation.Sound;
using Kestrel.Race;

namespace Game.Tests.Sound;

/// <summary>A headless scene with a sound manager and short made-up tracks and cues.</summary>
internal sealed class SoundScene
{
    /// <summary>
    /// Play count of the last start noted; it tells a replay of the same clip from one still
    /// running.
    /// </summary>
    private int _lastPlayCount = -1;

    public SoundScene(int tracks = 0, float trackSeconds = 0.1f, PlayMode mode = PlayMode.Order,
        MusicStart start = MusicStart.Immediate, PreferenceStore? prefs = null)
    {
        // The store and the listener volume are static, so each new scene resets them and drops
        // what an earlier test left.
        PreferenceStore.Current = prefs ?? PreferenceStore.InMemory();
        AudioListener.Volume = 1f;
        Loop = new GameLoop();
        Host = new HeadlessHost(Loop);
        Scene = Loop.Scene;
        var obj = Scene.CreateObject("Sound Manager");
        // Deactivated before the components are added, so the manager does not start with an empty
        // setup.
        obj.SetActive(false);
        obj.AddComponent<AudioSource>();
        Manager = obj.AddComponent<SoundManager>();
        Manager.PlayMode = mode;
        Manager.MusicStart = start;
        for (var i = 0; i < tracks; i++)
        {
            Manager.BackgroundMusic.Add(Clip($"Track{i}", trackSeconds));
        }

        Manager.DefaultSounds = new DefaultSounds
        {
            CountdownSound = Clip("Beat", 0.2f),
            StartRaceSound = Clip("Go", 0.5f),
            CheckpointSound = Clip("Chime", 0.3f),
            SpeedTrapSound = Clip("Zap", 0.3f),
        };
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public SoundManager Manager { get; }

    public AudioSource? Music => Scene.Find(SoundManager.MusicObjectName)?.GetComponent<AudioSource>();

    public IReadOnlyList<OneShot> OneShots => Scene.GetSystem<AudioRegistry>().OneShots;

    /// <summary>
    /// At 1000 samples a second, one sample is a millisecond: 0.1 s gives 100 samples, all silent.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    public SoundScene Activate()
    {
        Manager.SceneObject.SetActive(true);
        return this;
    }

    /// <summary>Runs frames and notes each track change, starting with the one playing now.</summary>
    public List<string> TracksPlayed(float seconds)
    {
        var played = new List<string>();
        void Note()
        {
            var name = Music?.Clip?.Name;
            // The first name found is listed whatever its count; after that only a changed
            // PlayCount adds an entry, even when the name is the same.
            if (name is not null && (played.Count == 0 || Music!.PlayCount != _lastPlayCount))
            {
                played.Add(name);
                _lastPlayCount = Music!.PlayCount;
            }
        }

        Note();
        for (var t = 0f; t < seconds; t += Host.FrameDelta)
        {
            Host.RunFrames(1);
            Note();
        }

        return played;
    }
}
