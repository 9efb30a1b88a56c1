/*
 * Maps clip names to recipes and turns a recipe into a clip. SoundBank calls Find when no file
 * supplies the name, then passes the recipe to Synthesize and keeps the result by name. Effects
 * are rendered at once, while songs built by Song carry a Frames delegate that gives their length
 * before a sample exists. The list holds delegates, so building it renders nothing.
 */
using Engine.Audio;
using Kestrel.Audio.Music;
using Kestrel.Audio.Sfx;

namespace Kestrel.Audio;

/// <summary>Every clip the game makes in code, by the name scenes and templates ask for.</summary>
public static class SoundCatalog
{
    public const int SampleRate = 44100;

    /// <summary>
    /// The name is both the lookup key and the key of SoundBank's cache, so it must be unique: Find
    /// would return only the first of two equals. The number is the channel count passed on to the
    /// clip, and has to agree with the samples the renderer returns.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("Nitro", SoundKind.Loop, 1, NitroSound.Render),
        new("Skid", SoundKind.Loop, 1, SkidSound.Render),
        new("SkidKerb", SoundKind.Loop, 1, SurfaceSounds.KerbRumble),
        new("SkidGrass", SoundKind.Loop, 1, SurfaceSounds.GrassRumble),
        new("SkidGravel", SoundKind.Loop, 1, SurfaceSounds.GravelCrunch),
        new("SkidSand", SoundKind.Loop, 1, SurfaceSounds.SandHiss),
        new("RoadRoar", SoundKind.Loop, 1, SurfaceSounds.RoadRoar),
        new("Wind", SoundKind.Loop, 1, AirSounds.Wind),
        new("Scrape", SoundKind.Loop, 1, AirSounds.Scrape),
        new("Crowd", SoundKind.Loop, 1, AmbienceSounds.Crowd),
        new("Harbour", SoundKind.Loop, 1, AmbienceSounds.Harbour),
        new("HillWind", SoundKind.Loop, 1, AmbienceSounds.HillWind),
        new("GearClunk", SoundKind.OneShot, 1, DrivetrainSounds.GearClunk),
        new("Backfire", SoundKind.OneShot, 1, DrivetrainSounds.Backfire),
        new("Turbo", SoundKind.Loop, 1, TurboSounds.Whine),
        new("BlowOff1", SoundKind.OneShot, 1, rate => TurboSounds.BlowOff(rate, 1)),
        new("BlowOff2", SoundKind.OneShot, 1, rate => TurboSounds.BlowOff(rate, 2)),
        new("Crash1", SoundKind.OneShot, 1, rate => CrashSound.Render(rate, 1)),
        new("Crash2", SoundKind.OneShot, 1, rate => CrashSound.Render(rate, 2)),
        new("Crash3", SoundKind.OneShot, 1, rate => CrashSound.Render(rate, 3)),
        new("CountdownBeat", SoundKind.OneShot, 1, CueSounds.CountdownBeat),
        new("RaceStart", SoundKind.OneShot, 1, CueSounds.RaceStart),
        new("Checkpoint", SoundKind.OneShot, 1, CueSounds.Checkpoint),
        new("SpeedTrap", SoundKind.OneShot, 1, CueSounds.SpeedTrap),
        new("Button", SoundKind.OneShot, 1, CueSounds.Button),
        new("Hover", SoundKind.OneShot, 1, CueSounds.Hover),
        new("Lap", SoundKind.OneShot, 1, RaceCueSounds.Lap),
        new("FinalLap", SoundKind.OneShot, 1, RaceCueSounds.FinalLap),
        new("Finish", SoundKind.OneShot, 1, RaceCueSounds.Finish),
        new("Win", SoundKind.OneShot, 1, RaceCueSounds.Win),
        new("Lose", SoundKind.OneShot, 1, RaceCueSounds.Lose),
        new("KnockedOut", SoundKind.OneShot, 1, RaceCueSounds.KnockedOut),
        new("Eliminated", SoundKind.OneShot, 1, RaceCueSounds.Eliminated),
        new("TimedOut", SoundKind.OneShot, 1, RaceCueSounds.TimedOut),
        new("PositionGained", SoundKind.OneShot, 1, RaceCueSounds.PositionGained),
        new("PositionLost", SoundKind.OneShot, 1, RaceCueSounds.PositionLost),
        Song("Music1", Songs.Music1, 0x4D31),
        Song("Music2", Songs.Music2, 0x4D32),
        Song("Music3", Songs.Music3, 0x4D33),
        Song("Music4", Songs.Music4, 0x4D34),
        Song("Garage", Songs.Garage, 0x4741),
    ];

    /// <summary>
    /// Scans in list order with an exact, case-sensitive match, so "nitro" finds nothing.
    /// SoundBank.Get turns the null into a warning.
    /// </summary>
    public static SoundRecipe? Find(string name)
    {
        foreach (var recipe in All)
        {
            if (recipe.Name == name)
            {
                return recipe;
            }
        }

        return null;
    }

    /// <summary>
    /// Renders the recipe into a clip. Music is streamed and made on demand as 16-bit samples:
    /// a playlist holds only the tracks it is playing or about to play.
    /// </summary>
    public static AudioClip Synthesize(SoundRecipe recipe)
    {
        if (recipe.Kind == SoundKind.Music && recipe.Frames is { } frames)
        {
            // Only the frame count is worked out here; the render and its 16-bit conversion wait
            // inside the lambda. The count must describe the buffer Render will produce, and Song
            // derives both from one plan.
            var song = AudioClip.OnDemand(recipe.Name, frames(SampleRate), () => AudioClip.ToPcm16(recipe.Render(SampleRate)), SampleRate, recipe.Channels);
            song.Streamed = true;
            return song;
        }

        var clip = AudioClip.FromSamples(recipe.Name, recipe.Render(SampleRate), SampleRate, recipe.Channels);
        // True only for a music recipe without Frames, since the branch above takes the others.
        clip.Streamed = recipe.Kind == SoundKind.Music;
        return clip;
    }

    /// <summary>
    /// Leaving out Frames would send the song down Synthesize's immediate path and render it in
    /// full on the first request.
    /// </summary>
    private static SoundRecipe Song(string name, SongPlan plan, uint seed) =>
        new(name, SoundKind.Music, 2, rate => SongRenderer.Render(plan, rate, seed)) { Frames = rate => SongRenderer.Frames(plan, rate) };
}
