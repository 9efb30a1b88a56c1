using Engine.Audio;
using Engine.Core;
using Kestrel.Audio;

namespace Kestrel;

public sealed partial class SoundManager
{
    public const string ObjectName = "Sound Manager";

    /// <summary>
    /// The race and menu scenes' sound manager with the cues, the "Button" click and both music
    /// tracks from the sound bank (files in content/sounds override the built-in sounds).
    /// </summary>
    public static SoundManager CreateDefault(Scene scene, MusicStart musicStart = MusicStart.Immediate, SoundBank? bank = null)
    {
        bank ??= SoundBank.Shared;
        var obj = scene.CreateObject(ObjectName);
        obj.SetActive(false);
        obj.AddComponent<AudioSource>();
        var manager = obj.AddComponent<SoundManager>();
        manager.musicStart = musicStart;
        manager.defaultSounds = new DefaultSounds
        {
            countdownSound = bank.Get("CountdownBeat"),
            startRaceSound = bank.Get("RaceStart"),
            checkpointSound = bank.Get("Checkpoint"),
            speedTrapSound = bank.Get("SpeedTrap"),
        };
        manager.additionalGameSounds.Add(new AdditionalGameSounds { soundName = "Button", sound = bank.Get("Button") });
        manager.backgroundMusic.Add(bank.Get("Music1"));
        manager.backgroundMusic.Add(bank.Get("Music2"));
        obj.SetActive(true);
        return manager;
    }
}
