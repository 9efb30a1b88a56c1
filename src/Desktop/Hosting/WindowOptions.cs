/*
 * Declares the window's command-line options and turns a parsed command line into the HostOptions
 * that describe the run. The constructor builds each option once through OptionKinds, which holds
 * the value checks and error texts, and Read looks the values up by those same Option objects, so
 * the parse must come from a command line they were added to. A new window option needs building
 * in the constructor, a place in WindowOnly and a line in Read.
 */
using System.CommandLine;
using Engine.Storage;

namespace Desktop.Hosting;

/// <summary>The options of the windowed game, and the config folder every command shares with it.</summary>
internal sealed class WindowOptions
{
    /// <summary>The game time of one frame in a run of counted frames.</summary>
    public const float ScriptedFrameSeconds = 1f / 60f;

    public WindowOptions(IReadOnlyList<string> scenes, string? defaultScene)
    {
        // The same list feeds the help text and the check, which matches case too; with an empty
        // list every name given is refused.
        Scene = OptionKinds.OneOf("--scene", "name", "window: start in the named scene, one of " + string.Join(", ", scenes),
            scenes, defaultScene);
        Screenshot = OptionKinds.Text("--screenshot", "file", "window: save a PNG of the window after --frames frames, then exit", "a file");
        // Has no default value, so Read can tell an absent --frames (null) from a given one; 0 is
        // refused.
        Frames = OptionKinds.Whole("--frames", "N", "window: frames to draw before exiting, 1 or more, each one 1/60 s of game time [default: 1 with --screenshot]", 1);
        Clicks = OptionKinds.Repeated("--click", "X,Y@FRAME", "window: click the left mouse button at a window position on a frame (may be given again)",
            ScriptedClick.Form, ScriptedClick.Parse);
        Album = OptionKinds.Text("--album", "folder", "window: save the pictures of record (every track from its grid, first corner and finish; every vehicle from three sides) as PNG files in the folder, then exit", "a folder");
        Stats = OptionKinds.Flag("--stats", "window: show the frame-time overlay from the start (F3 toggles it)");
        Bones = OptionKinds.Flag("--bones", "window: draw the riders' bones as red sticks (a developer's aid)");
        ConfigDir = OptionKinds.Text("--config-dir", "folder",
            $"folder for preferences and the log, also read from {ConfigLocation.ConfigDirVariable} [default: ~/.config/{ConfigLocation.AppFolder}]",
            "a folder");
    }

    public Option<string?> Scene { get; }

    public Option<string?> Screenshot { get; }

    public Option<int?> Frames { get; }

    public Option<List<ScriptedClick>> Clicks { get; }

    public Option<bool> Stats { get; }

    public Option<string?> Album { get; }

    public Option<bool> Bones { get; }

    /// <summary>Taken by the window and by every command alike.</summary>
    public Option<string?> ConfigDir { get; }

    /// <summary>The options that only make sense with a window.</summary>
    public IReadOnlyList<Option> WindowOnly => [Scene, Screenshot, Frames, Clicks, Stats, Album, Bones];

    public HostOptions Read(ParseResult parsed)
    {
        var screenshot = parsed.GetValue(Screenshot);
        // An explicit count wins: --frames 30 with --screenshot gives 30, --screenshot alone gives
        // 1, and neither leaves null.
        var frames = parsed.GetValue(Frames) ?? (screenshot is null ? null : 1);
        // Any frame count, even the implied 1, also fixes the time step, so 30 frames make 0.5 s
        // of game time; without one, real time is used.
        return new HostOptions
        {
            Scene = parsed.GetValue(Scene),
            ScreenshotPath = screenshot,
            Frames = frames,
            FixedFrameSeconds = frames is null ? null : ScriptedFrameSeconds,
            ConfigDir = parsed.GetValue(ConfigDir),
            Clicks = parsed.GetValue(Clicks) ?? [],
            ShowFrameStats = parsed.GetValue(Stats),
            AlbumFolder = parsed.GetValue(Album),
            ShowBones = parsed.GetValue(Bones),
        };
    }
}
