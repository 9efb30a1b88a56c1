using System.Globalization;
using System.Text;

namespace Desktop.Hosting;

/// <summary>Reads the program's arguments: window options, or one registered tool with its own arguments.</summary>
internal static class CommandLine
{
    public static ParseResult Parse(string[] args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (Startup.TryGetCommand(arg, out var command))
            {
                return ParseResult.ForCommand(command, args[(i + 1)..], options);
            }

            switch (arg)
            {
                case "--help" or "-h":
                    return ParseResult.ForHelp();
                case "--scene":
                    if (!TryValue(args, ref i, out var scene))
                    {
                        return ParseResult.Fail("--scene needs a scene name.");
                    }

                    options.Scene = scene;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var path))
                    {
                        return ParseResult.Fail("--screenshot needs a file name.");
                    }

                    options.ScreenshotPath = path;
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var frames) || !int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        return ParseResult.Fail("--frames needs a whole number of frames, 1 or more.");
                    }

                    options.Frames = n;
                    break;
                case "--config-dir":
                    if (!TryValue(args, ref i, out var dir))
                    {
                        return ParseResult.Fail("--config-dir needs a folder.");
                    }

                    options.ConfigDir = dir;
                    break;
                case "--click":
                    if (!TryValue(args, ref i, out var click) || !TryParseClick(click, out var c))
                    {
                        return ParseResult.Fail("--click needs X,Y@FRAME, e.g. 640,360@10.");
                    }

                    options.Clicks.Add(c);
                    break;
                case "--stats":
                    options.ShowFrameStats = true;
                    break;
                default:
                    return ParseResult.Fail($"Unknown option '{arg}'.");
            }
        }

        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            options.Frames = 1;
        }

        if (options.Scene is not null && !Startup.HasScene(options.Scene))
        {
            return ParseResult.Fail($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", Startup.SceneNames)}.");
        }

        return ParseResult.ForWindow(options);
    }

    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: KestrelGP [options]");
        text.AppendLine();
        text.AppendLine("  --scene NAME          start in the named scene (default: " + Startup.DefaultScene + ")");
        text.AppendLine("  --screenshot FILE     save a PNG of the window after --frames frames, then exit");
        text.AppendLine("  --frames N            frames to draw before exiting (default 1 with --screenshot)");
        text.AppendLine("  --config-dir DIR      folder for preferences and the log (also KESTREL_CONFIG_DIR)");
        text.AppendLine("  --click X,Y@FRAME     click the left mouse button at a window position on a frame");
        text.AppendLine("  --stats               show the frame-time overlay from the start (F3 toggles it)");
        text.AppendLine("  --help                show this text");
        foreach (var command in Startup.Commands.OrderBy(c => c.Option, StringComparer.Ordinal))
        {
            var head = $"  {command.Option} {command.Arguments}".TrimEnd();
            text.AppendLine(head.PadRight(24) + command.Description);
        }

        text.AppendLine();
        text.AppendLine("Scenes: " + string.Join(", ", Startup.SceneNames));
        return text.ToString();
    }

    private static bool TryValue(string[] args, ref int i, out string value)
    {
        if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }

        value = string.Empty;
        return false;
    }

    private static bool TryParseClick(string text, out ScriptedClick click)
    {
        click = default;
        var at = text.Split('@');
        if (at.Length != 2)
        {
            return false;
        }

        var xy = at[0].Split(',');
        const NumberStyles number = NumberStyles.Float;
        if (xy.Length != 2
            || !float.TryParse(xy[0], number, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], number, CultureInfo.InvariantCulture, out var y)
            || !int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            || frame < 1)
        {
            return false;
        }

        click = new ScriptedClick(x, y, frame);
        return true;
    }
}

internal sealed record ParseResult(HostOptions? Window, HostCommand? Command, string[] CommandArgs, string? Error, bool Help)
{
    public static ParseResult ForWindow(HostOptions options) => new(options, null, [], null, false);

    public static ParseResult ForCommand(HostCommand command, string[] args, HostOptions options) => new(options, command, args, null, false);

    public static ParseResult ForHelp() => new(null, null, [], null, true);

    public static ParseResult Fail(string error) => new(null, null, [], error, false);
}
