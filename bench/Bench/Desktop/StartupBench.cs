using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Hosting;
using Engine.Storage;
using Raylib_cs;

namespace Bench.Desktop;

/// <summary>
/// Start to first drawn frame of the game against a bare raylib window, each in a fresh process
/// (the runtime's own start counts for both), alternating over several rounds in one run. The
/// game is the shipped program's plain start (a returning player: consent given, the previous
/// start's compile record present); the bare window is raylib alone, with and without 4x MSAA.
/// Then the frame times from the splash through the loading screen into the garage, and on
/// through the loading screen into a race picked with scripted clicks.
/// </summary>
internal static partial class StartupBench
{
    private const string Marker = "FIRST_FRAME_MS ";
    private const string FrameMarker = "FRAME_MS ";

    /// <summary>What the real program's log says once its first frame is on screen.</summary>
    [GeneratedRegex("First frame drawn ([0-9]+) ms after the start")]
    private static partial Regex ProgramFirstFrame();

    /// <summary>
    /// In the garage: SELECT (to the main menu), RACE (to the track screen), RACE (the loading
    /// screen, then the grid). Paced frames put the garage on screen by frame 300 or so.
    /// </summary>
    private static readonly ScriptedClick[] IntoARace = [new(1102f, 530f, 420), new(210f, 240f, 460), new(243f, 566f, 500)];

    /// <summary>A player's frame: the loading run waits out the rest of it, so real-time waits (splash, loading screen) take the frames they take in play.</summary>
    private static readonly TimeSpan PacedFrame = TimeSpan.FromSeconds(1.0 / 60.0);

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The start-up benchmark needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- --startup-bench");
            return 2;
        }

        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var high = ReturningPlayer(quality: null);
        var medium = ReturningPlayer(quality: 1);
        try
        {
            // One start each first, as the player had before: it leaves the compile record.
            ProgramStart(high);
            ProgramStart(medium);
            var bare = new List<double>();
            var bareMsaa = new List<double>();
            var game = new List<double>();
            var gameNoMsaa = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                bare.Add(FirstFrame(RunChild("bare")));
                bareMsaa.Add(FirstFrame(RunChild("bare-msaa")));
                game.Add(ProgramStart(high));
                gameNoMsaa.Add(ProgramStart(medium));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round + 1}: bare window {bare[^1]:0} ms, bare 4x MSAA window {bareMsaa[^1]:0} ms, game {game[^1]:0} ms, game without anti-aliasing {gameNoMsaa[^1]:0} ms"));
            }

            var bareMedian = Figures.Median(bare);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Start to first drawn frame, median of {rounds}: bare raylib window {bareMedian:0} ms, bare 4x MSAA window {Figures.Median(bareMsaa):0} ms; game at High (4x MSAA window) {Figures.Median(game):0} ms, ratio {Figures.Median(game) / bareMedian:0.00} to the bare window, {Figures.Median(game) / Figures.Median(bareMsaa):0.00} to the bare MSAA window; game at Medium (no MSAA) {Figures.Median(gameNoMsaa):0} ms, ratio {Figures.Median(gameNoMsaa) / bareMedian:0.00} (aim: at most 2)"));
        }
        finally
        {
            Directory.Delete(high, recursive: true);
            Directory.Delete(medium, recursive: true);
        }

        // The second run is the one measured: the first leaves the compile records a returning player has.
        var loadingPlayer = ReturningPlayer(quality: null);
        RunChild("loading", loadingPlayer);
        var frames = LoadingFrames(RunChild("loading", loadingPlayer));
        Directory.Delete(loadingPlayer, recursive: true);
        var measured = frames.Skip(2).ToList();
        var times = measured.Select(f => f.Ms).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Splash, consent given, loading screen into the garage, then into a race and its first {FramesIntoTheRace} frames: {frames.Count} frames, longest {times.Max():0.0} ms, frames over 100 ms: {times.Count(f => f > 100)}, median {Figures.Median(times):0.0} ms"));

        // Each frame named by the last scene that went live and how many frames since ("Menu +3").
        Console.WriteLine("  longest five: " + string.Join(", ", measured.OrderByDescending(f => f.Ms).Take(5).Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Ms:0.0} ({f.Where})"))));
        return 0;
    }

    /// <summary>The child's side: one measurement, printed on standard output.</summary>
    public static int Child(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime;
        var mode = args[0];
        switch (mode)
        {
            case "bare":
            case "bare-msaa":
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                if (mode == "bare-msaa")
                {
                    Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
                }

                Raylib.InitWindow(1280, 720, "bare raylib");
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Marker}{(DateTime.Now - started).TotalMilliseconds:0.0}"));
                Raylib.CloseWindow();
                return 0;
            case "loading":
                // As a plain start does: the compile records of the previous run, the shell, then the music made behind the splash.
                var configDir = args[1];
                StartupProfile.Start(configDir);
                global::Desktop.GameRegistration.RegisterShell();
                global::Desktop.GameRegistration.PrepareSounds(finishFirst: false);
                var clock = Stopwatch.StartNew();
                var observer = new Action<FrameSample>(sample =>
                {
                    var work = clock.Elapsed;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FrameMarker}{work.TotalMilliseconds:0.00}"));
                    if (work < PacedFrame)
                    {
                        Thread.Sleep(PacedFrame - work);
                    }

                    clock.Restart();
                });
                return new DesktopHost(new HostOptions { Frames = 900, ConfigDir = configDir, FrameObserver = observer, Clicks = IntoARace }).Run();
            default:
                return 2;
        }
    }

    private const int FramesIntoTheRace = 5;

    /// <summary>The frame times up to a few frames after the fourth scene (the race) is live: the race itself is not loading.</summary>
    private static List<(double Ms, string Where)> LoadingFrames(string output)
    {
        var frames = new List<(double, string)>();
        var scenes = 0;
        var after = 0;
        var where = "splash";
        foreach (var line in output.Split('\n'))
        {
            if (line.Contains("' loaded.", StringComparison.Ordinal))
            {
                scenes++;
                where = line[(line.IndexOf('\'', StringComparison.Ordinal) + 1)..line.LastIndexOf('\'')];
                after = 0;
            }
            else if (line.StartsWith(FrameMarker, StringComparison.Ordinal))
            {
                frames.Add((double.Parse(line[FrameMarker.Length..], CultureInfo.InvariantCulture), $"{where} +{after}"));
                after++;
                if (scenes >= 4 && after == FramesIntoTheRace)
                {
                    break;
                }
            }
        }

        return frames;
    }


    /// <summary>A config folder whose player has consented (and chosen a graphics level).</summary>
    private static string ReturningPlayer(int? quality)
    {
        var configDir = Path.Combine(Path.GetTempPath(), "kestrel-startup-" + Guid.NewGuid().ToString("N"));
        var store = PreferenceStore.Open(ConfigLocation.PreferencesFile(configDir));
        store.SetInt("PPAccept", 1);
        if (quality is { } level)
        {
            store.SetInt(WindowSettings.QualityKey, level);
        }

        store.Save();
        return configDir;
    }

    /// <summary>The shipped program started as a player starts it (no arguments), until its first frame is on screen.</summary>
    private static double ProgramStart(string configDir)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KestrelGP.dll"));
        start.Environment[ConfigLocation.ConfigDirVariable] = configDir;
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (ProgramFirstFrame().Match(line) is { Success: true } match)
                {
                    return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                }
            }

            throw new InvalidOperationException("The game drew no frame.");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    private static double FirstFrame(string output)
    {
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(Marker, StringComparison.Ordinal))
            ?? throw new InvalidOperationException("The child drew no frame:\n" + output);
        return double.Parse(line[Marker.Length..], CultureInfo.InvariantCulture);
    }

    private static string RunChild(string mode, string? configDir = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        start.ArgumentList.Add("--startup-child");
        start.ArgumentList.Add(mode);
        if (configDir is not null)
        {
            start.ArgumentList.Add(configDir);
        }
        // The loading run compiles as the program's project file has it: hot methods promoted at once, no profiling tier.
        if (mode == "loading")
        {
            start.Environment["DOTNET_TieredPGO"] = "0";
            start.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
