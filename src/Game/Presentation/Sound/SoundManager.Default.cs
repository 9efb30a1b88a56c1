using Engine.Audio;
using Engine.Core;
using Kestrel.Audio;
using Kestrel.Race;

namespace Kestrel.Presentation.Sound;

public sealed partial class SoundManager
{
    public const string ObjectName = "Sound Manager";

    /// <summary>The race scenes' playlist.</summary>
    public static IReadOnlyList<string> RacePlaylist { get; } = ["Music1", "Music2", "Music3", "Music4"];

    /// <summary>The garage's own track.</summary>
    public static IReadOnlyList<string> GaragePlaylist { get; } = ["Garage"];

    /// <summary>
    /// The race and menu scenes' sound manager with the cues, the "Button" click, the hover tick and the music
    /// tracks from the sound bank (files in content/sounds override the built-in sounds), and the
    /// player's race cues. The playlist is the race's unless another is given.
    /// </summary>
    public static SoundManager CreateDefault(Scene scene, MusicStart musicStart = MusicStart.Immediate, SoundBank? bank = null, IReadOnlyList<string>? playlist = null)
    {
        bank ??= SoundBank.Shared;
        var obj = scene.CreateObject(ObjectName);
        obj.SetActive(false);
        obj.AddComponent<AudioSource>();
        var manager = obj.AddComponent<SoundManager>();
        obj.AddComponent<RaceCues>().Bank = bank;
        manager.MusicStart = musicStart;
        manager.DefaultSounds = new DefaultSounds
        {
            CountdownSound = bank.Get("CountdownBeat"),
            StartRaceSound = bank.Get("RaceStart"),
            CheckpointSound = bank.Get("Checkpoint"),
            SpeedTrapSound = bank.Get("SpeedTrap"),
        };
        manager.AdditionalGameSounds.Add(new AdditionalGameSounds { SoundName = ButtonSoundName, Sound = bank.Get("Button") });
        manager.AdditionalGameSounds.Add(new AdditionalGameSounds { SoundName = HoverSoundName, Sound = bank.Get("Hover") });
        foreach (var track in playlist ?? RacePlaylist)
        {
            manager.BackgroundMusic.Add(bank.Get(track));
        }

        obj.SetActive(true);
        return manager;
    }
}
