using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// Runs the real program in a child process with its own config folder, as a player would start
/// it: the shipped game, or the same game with the check scenes added.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const string XvfbHint = "No display (DISPLAY is not set): run the window tests under xvfb-run, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test tests/Desktop.Tests";

    /// <summary>The program a player runs.</summary>
    public const string Game = "KestrelGP";

    /// <summary>The game with the check scenes to open as well.</summary>
    public const string WithCheckScenes = "Desktop.Support";

    private readonly string _program;

    public GameProcess(string program = Game)
    {
        _program = program;
        Folder = Path.Combine(Path.GetTempPath(), "kestrel-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string ConfigDir => Path.Combine(Folder, "config");

    /// <summary>Environment variables the program is started with, beside the test's own.</summary>
    public Dictionary<string, string> Variables { get; } = new(StringComparer.Ordinal);

    public string Shot(string name) => Path.Combine(Folder, "shots", name + ".png");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private string ProgramPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, _program + ".dll");
            if (!File.Exists(path) || !File.Exists(Path.Combine(AppContext.BaseDirectory, _program + ".runtimeconfig.json")))
            {
                throw new FileNotFoundException($"{_program}.dll and its runtimeconfig.json are expected beside the tests.", path);
            }

            return path;
        }
    }

    /// <summary>Runs to completion (at most a minute) and returns the exit code with everything printed.</summary>
    public (int ExitCode, string Output) Run(params string[] args)
    {
        var (code, output, errors) = RunApart(args);
        return (code, output + errors);
    }

    /// <summary>As <see cref="Run"/>, with standard output and standard error kept apart.</summary>
    public (int ExitCode, string Output, string Errors) RunApart(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var (name, value) in Variables)
        {
            start.Environment[name] = value;
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add("--config-dir");
        start.ArgumentList.Add(ConfigDir);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // Generous: the software renderer on a busy machine can be slow, but a hung game must not hang the suite.
        if (!process.WaitForExit(180_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within three minutes.");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs a scene for some frames and loads the screenshot it saved.</summary>
    public PngImage Screenshot(string scene, int frames, params string[] extra)
    {
        var path = Shot(scene + "-" + Guid.NewGuid().ToString("N")[..6]);
        var (code, output) = Run([.. new[] { "--scene", scene, "--screenshot", path, "--frames", frames.ToString() }, .. extra]);
        Assert.True(code == 0, $"Exit code {code}:\n{output}");
        Assert.True(File.Exists(path), $"No screenshot at {path}:\n{output}");
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
