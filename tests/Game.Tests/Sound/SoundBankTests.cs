/*
 * Checks how SoundBank finds a clip by name: a file in its folder wins, an unreadable file falls
 * back to the built-in sound with a warning, and an unknown name gives null. Each test gets its
 * own temporary folder, which WriteWav and FakeOgg fill with minimal files before the bank is
 * asked. Two further tests follow the clips onward, through asset loading and templates and into
 * the default SoundManager.
 */
using System.Text;
using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;
using Kestrel;
using Kestrel.Audio;
using Kestrel.Presentation.Sound;
using Kestrel.Race;

namespace Game.Tests.Sound;

public sealed class SoundBankTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kestrel-sounds").FullName;

    /// <summary>
    /// The test framework builds a new instance per test and disposes it afterwards, so files
    /// written by one test are not seen by another.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_sound_file_overrides_the_built_in_clip_of_its_name()
    {
        // The two files differ in rate and channel count but both last half a second: 11025 /
        // 22050 and 4000 / 8000. A length computed from samples instead of frames would double the
        // stereo one.
        WriteWav("Engine.wav", rate: 22050, channels: 2, frames: 11025);
        WriteWav("Horn.wav", rate: 8000, channels: 1, frames: 4000);
        var bank = new SoundBank(_folder);

        var engine = bank.Get("Engine")!;
        var horn = bank.Get("Horn")!;

        Assert.Equal(Path.Combine(_folder, "Engine.wav"), engine.FilePath);
        Assert.Equal(0.5f, engine.Length, 3);
        Assert.False(engine.Streamed);
        Assert.Equal(0.5f, horn.Length, 3);
        // Button has no file in the folder, so its clip comes from the built-in set and carries no
        // path.
        Assert.Null(bank.Get("Button")!.FilePath);
    }

    [Fact]
    public void An_ogg_file_knows_its_length_from_its_last_page()
    {
        // Length is the last granule position over the sample rate: 22050 * 40 / 22050 = 40 s.
        File.WriteAllBytes(Path.Combine(_folder, "Music1.ogg"), FakeOgg(rate: 22050, lastGranule: 22050 * 40));

        var music = new SoundBank(_folder).Get("Music1")!;

        Assert.Equal(40f, music.Length, 3);
        Assert.True(music.Streamed);
    }

    [Fact]
    public void An_unreadable_file_is_reported_and_the_built_in_sound_plays()
    {
        File.WriteAllText(Path.Combine(_folder, "Skid.wav"), "not a sound");
        using var log = Log.Capture();

        var skid = new SoundBank(_folder).Get("Skid")!;

        Assert.Null(skid.FilePath);
        // The warning must name both the file and the RIFF marker that was not found, so a user
        // can tell which file is bad and why.
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("Skid.wav") && m.Contains("RIFF"));
    }

    /// <summary>A headless race asks for clips nobody will hear: none is made, and a later listener still gets the real one.</summary>
    [Fact]
    public void While_nobody_hears_the_bank_makes_no_sound_and_keeps_nothing_silent_for_later()
    {
        var bank = new SoundBank(_folder);
        AudioOutput.IsHeard = false;
        AudioClip unheard;
        try
        {
            unheard = bank.Get("Crowd")!;
        }
        finally
        {
            // Set to true rather than to the earlier value, because the second Get below needs a
            // listener. It asks the same bank, so an empty clip kept from the first call would
            // show up here.
            AudioOutput.IsHeard = true;
        }

        var heard = bank.Get("Crowd")!;

        Assert.Equal("Crowd", unheard.Name);
        Assert.Empty(unheard.Samples);
        Assert.NotEmpty(heard.Samples);
        Assert.True(heard.Length > 1f, $"the crowd lasts {heard.Length} s");
    }

    [Fact]
    public void An_unknown_name_answers_null_with_a_warning()
    {
        using var log = Log.Capture();

        Assert.Null(new SoundBank(_folder).Get("Kazoo"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'Kazoo'"));
    }

    [Fact]
    public void Registered_bank_answers_asset_loads_and_clip_names_in_templates()
    {
        SoundBank.Register();
        const string json = """
            { "name": "Sound Manager", "components": [
              { "type": "Kestrel.Presentation.Sound.SoundManager", "defaultSounds": { "countdownSound": "CountdownBeat" },
                "backgroundMusic": ["Music2"] } ] }
            """;

        var errors = new List<string>();
        var template = TemplateReader.Read(json, "sound.json", errors);

        Assert.True(errors.Count == 0, string.Join("; ", errors));
        var manager = template.GetComponent<SoundManager>()!;
        // Same instance, not merely the same name: the template and the asset load must share one
        // clip.
        Assert.Same(Resources.LoadAsset<AudioClip>("CountdownBeat"), manager.DefaultSounds.CountdownSound);
        Assert.Equal("Music2", manager.BackgroundMusic.Single()!.Name);
    }

    [Fact]
    public void The_default_manager_carries_the_bank_s_cues_click_and_playlist()
    {
        var s = new SoundScene();
        var manager = SoundManager.CreateDefault(s.Scene, MusicStart.BeforeCountdown, new SoundBank(_folder));
        s.Host.RunFrames(1);

        Assert.Same(manager, s.Scene.Service<SoundManager>());
        Assert.Equal(["CountdownBeat", "RaceStart", "Checkpoint", "SpeedTrap"],
            new[] { manager.DefaultSounds.CountdownSound, manager.DefaultSounds.StartRaceSound, manager.DefaultSounds.CheckpointSound, manager.DefaultSounds.SpeedTrapSound }.Select(c => c!.Name));
        Assert.Equal(["Button/Button", "Hover/Hover"], manager.AdditionalGameSounds.Select(a => a.SoundName + "/" + a.Sound!.Name));
        Assert.Equal(["Music1", "Music2", "Music3", "Music4"], manager.BackgroundMusic.Select(c => c!.Name));
        // With BeforeCountdown the manager makes no music source by itself, even after a frame;
        // StartMusic creates it.
        Assert.Null(manager.MusicSource);

        manager.StartMusic();
        Assert.True(manager.MusicSource!.IsPlaying);
    }

    /// <summary>
    /// Writes a silent 16-bit PCM file with the plain 44-byte header. The fields are positional, so
    /// their order and widths must not change.
    /// </summary>
    private void WriteWav(string name, int rate, int channels, int frames)
    {
        using var w = new BinaryWriter(File.Create(Path.Combine(_folder, name)));
        // Two bytes per sample and channel; 11025 stereo frames give 44100 bytes.
        var data = frames * channels * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8 for the
        // data header make 36, plus the samples.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
    }

    /// <summary>Just enough of an Ogg Vorbis file: the identification header and a last page.</summary>
    private static byte[] FakeOgg(int rate, long lastGranule)
    {
        var bytes = new List<byte>();
        bytes.AddRange(Page(0));
        // The identification packet follows the 27-byte page header directly: type byte and name,
        // a 4-byte version, the channel count, then the rate.
        bytes.AddRange("\u0001vorbis"u8.ToArray());
        bytes.AddRange(BitConverter.GetBytes(0));
        bytes.Add(2);
        bytes.AddRange(BitConverter.GetBytes(rate));
        bytes.AddRange(new byte[200]);
        bytes.AddRange(Page(lastGranule));
        // Trailing bytes keep the last page away from the end of the file, so it has to be
        // searched for.
        bytes.AddRange(new byte[40]);
        return bytes.ToArray();

        static byte[] Page(long granule)
        {
            var page = new byte[27];
            Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
            // The granule position is a 64-bit value at offset 6 of an Ogg page header; the other
            // fields stay zero.
            BitConverter.GetBytes(granule).CopyTo(page, 6);
            return page;
        }
    }
}
