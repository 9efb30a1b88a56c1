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
/// game is the shipped program's plain start from its precompiled Release build (a returning
/// player: consent given, the previous start's compile record present); the bare window is
/// raylib alone, with and without 4x MSAA.
/// Then the frame times of the scene changes a player makes, driven by scripted clicks: the splash
/// and the loading screen into the garage, a race, its restart, back to the garage, and a race on
/// a second track. <c>--startup-bench ROUNDS PATHS</c>: ROUNDS of first frames (0 leaves them
/// out), then PATHS measured runs of the player's path.
/// </summary>
internal static partial class StartupBench
{
    private const string Marker = "FIRST_FRAME_MS ";
    private const string FrameMarker = "FRAME_MS ";
    private const string BuildingMark = " building";
    private const string LoadingMark = " loading";

    /// <summary>What the real program's log says once its first frame is on screen.</summary>
    [GeneratedRegex("First frame drawn ([0-9]+) ms after the start")]
    private static partial Regex ProgramFirstFrame();

    /// <summary>
    /// The scene changes a player makes, by scripted clicks on paced frames (each load given a few
    /// seconds, so a busy machine still finishes it before the next click): in the garage SELECT (to
    /// the main menu), RACE (the track screen), RACE (the loading screen, then the grid); START
    /// until the race runs, pause, RESTART (the loading screen again); START, pause, EXIT (back to
    /// the garage's vehicle screen); SELECT, RACE, the next track, RACE (a second track). The garage
    /// is on screen by frame 300 or so.
    /// </summary>
    private static ScriptedClick[] PlayersPath()
    {
        var clicks = new List<ScriptedClick> { new(1102f, 530f, 420), new(210f, 240f, 460), new(243f, 566f, 500) };
        AddStarts(clicks, 620, 820);
        clicks.Add(new ScriptedClick(1220f, 216f, 850));
        clicks.Add(new ScriptedClick(640f, 357f, 870));
        AddStarts(clicks, 1000, 1200);
        clicks.Add(new ScriptedClick(1220f, 216f, 1230));
        clicks.Add(new ScriptedClick(640f, 437f, 1250));
        clicks.Add(new ScriptedClick(1102f, 530f, 1500));
        clicks.Add(new ScriptedClick(210f, 240f, 1540));
        clicks.Add(new ScriptedClick(1224f, 320f, 1580));
        clicks.Add(new ScriptedClick(243f, 566f, 1620));
        return [.. clicks];
    }

    /// <summary>The grid's START, pressed every few frames until the race runs (a miss hits nothing).</summary>
    private static void AddStarts(List<ScriptedClick> clicks, int from, int to)
    {
        for (var frame = from; frame <= to; frame += 10)
        {
            clicks.Add(new ScriptedClick(640f, 590f, frame));
        }
    }

    /// <summary>Frames the scripted path runs: the second track is live well before the end.</summary>
    private const int PathFrames = 1900;

    /// <summary>A player's frame: the loading run waits out the rest of it, so real-time waits (splash, loading screen) take the frames they take in play.</summary>
    private static readonly TimeSpan PacedFrame = TimeSpan.FromSeconds(1.0 / 60.0);

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The start-up benchmark needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- --startup-bench");
            return 2;
        }

        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 0 ? n : 5;
        var paths = args.Length > 1 && int.TryParse(args[1], out var p) && p > 0 ? p : 1;
        using var build = PlayerBuild.Find();
        Console.WriteLine($"The game as a player starts it: {build.GameFolder}");
        if (rounds > 0)
        {
            FirstFrames(rounds, build);
        }

        // The first run leaves the compile records a returning player has; the ones after it are measured.
        var loadingPlayer = ReturningPlayer(quality: null);
        try
        {
            RunChild("loading", loadingPlayer, build.BenchFolder);
            for (var path = 0; path < paths; path++)
            {
                ReportPath(LoadingFrames(RunChild("loading", loadingPlayer, build.BenchFolder)));
            }
        }
        finally
        {
            Directory.Delete(loadingPlayer, recursive: true);
        }

        return 0;
    }

    private static void FirstFrames(int rounds, PlayerBuild build)
    {
        var high = ReturningPlayer(quality: null);
        var medium = ReturningPlayer(quality: 1);
        try
        {
            // One start each first, as the player had before: it leaves the compile record.
            ProgramStart(high, build);
            ProgramStart(medium, build);
            var bare = new List<double>();
            var bareMsaa = new List<double>();
            var game = new List<double>();
            var gameNoMsaa = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                bare.Add(FirstFrame(RunChild("bare")));
                bareMsaa.Add(FirstFrame(RunChild("bare-msaa")));
                game.Add(ProgramStart(high, build));
                gameNoMsaa.Add(ProgramStart(medium, build));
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

    }

    private static void ReportPath(List<(double Ms, string Where, string Scene, bool Loading)> frames)
    {
        var measured = frames.Skip(2).Where(f => f.Loading).ToList();
        var times = measured.Select(f => f.Ms).ToList();
        var scenes = string.Join(" → ", frames.Select(f => f.Scene).Distinct());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Splash, consent given, the loading screen into the garage, a race, its restart, back to the garage and a race on a second track ({scenes}): {times.Count} frames with the loading screen up or within {FramesIntoAScene} frames of a new scene, longest {times.Max():0.0} ms, frames over 100 ms: {times.Count(f => f > 100)}, median {Figures.Median(times):0.0} ms"));

        // Each frame named by the scene it leads to or shows: "CopperfieldPark -3" three frames before it went live, "+0" its first frame.
        Console.WriteLine("  longest five: " + string.Join(", ", measured.OrderByDescending(f => f.Ms).Take(5).Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Ms:0.0} ({f.Where})"))));
        foreach (var scene in measured.Select(f => f.Scene).Distinct())
        {
            var change = measured.Where(f => f.Scene == scene).OrderByDescending(f => f.Ms).First();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  into {scene}: longest {change.Ms:0.0} ms ({change.Where})"));
        }

        var racing = frames.Where(f => !f.Loading).Select(f => f.Ms).ToList();
        if (racing.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the other {racing.Count} frames (menus and racing, no loading screen): longest {racing.Max():0.0} ms, median {Figures.Median(racing):0.0} ms"));
        }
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
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FrameMarker}{work.TotalMilliseconds:0.00}{(sample.Building ? BuildingMark : sample.LoadingScreen ? LoadingMark : string.Empty)}"));
                    if (work < PacedFrame)
                    {
                        Thread.Sleep(PacedFrame - work);
                    }

                    clock.Restart();
                });
                return new DesktopHost(new HostOptions { Frames = PathFrames, ConfigDir = configDir, FrameObserver = observer, Clicks = PlayersPath() }).Run();
            default:
                return 2;
        }
    }

    /// <summary>A new scene's first frames count as part of its load: its Starts and first physics steps fall there.</summary>
    private const int FramesIntoAScene = 5;

    /// <summary>
    /// Every frame of the run, named by the scene it leads to or shows: a frame of a build under way
    /// counts back from the frame its scene went live ("Menu -3"), a shown scene's frames count up
    /// from it ("Menu +0"); a scene loaded again is numbered ("CopperfieldPark#2"). Loading is true
    /// for a frame of a build, one with the loading screen up, or one of a new scene's first few.
    /// </summary>
    private static List<(double Ms, string Where, string Scene, bool Loading)> LoadingFrames(string output)
    {
        var frames = new List<(double Ms, string Where, string Scene, bool Loading)>();
        var loads = new Dictionary<string, int>(StringComparer.Ordinal);
        var pending = new List<double>();
        var after = 0;
        var shown = "Splash";
        foreach (var line in output.Split('\n'))
        {
            if (line.Contains("' loaded.", StringComparison.Ordinal))
            {
                var name = line[(line.IndexOf('\'', StringComparison.Ordinal) + 1)..line.LastIndexOf('\'')];
                loads[name] = loads.GetValueOrDefault(name) + 1;
                shown = loads[name] > 1 ? $"{name}#{loads[name]}" : name;
                for (var k = 0; k < pending.Count; k++)
                {
                    frames.Add((pending[k], $"{shown} -{pending.Count - k}", shown, true));
                }

                pending.Clear();
                after = 0;
            }
            else if (line.StartsWith(FrameMarker, StringComparison.Ordinal))
            {
                var building = line.EndsWith(BuildingMark, StringComparison.Ordinal);
                var screen = line.EndsWith(LoadingMark, StringComparison.Ordinal);
                var ms = double.Parse(line[FrameMarker.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
                if (building)
                {
                    pending.Add(ms);
                    continue;
                }

                // Frames before a build starts and after its scene is live, with the loading screen still up, count with the scene shown.
                frames.Add((ms, $"{shown} +{after}", shown, screen || after < FramesIntoAScene));
                after++;
            }
        }

        frames.AddRange(pending.Select((ms, k) => (ms, $"unfinished load -{pending.Count - k}", "unfinished load", true)));
        return frames;
    }

    /// <summary>A config folder whose player has consented (and chosen a graphics level).</summary>
    private static string ReturningPlayer(int? quality)
    {
        var configDir = Path.Combine(Path.GetTempPath(), "kestrel-startup-" + Guid.NewGuid().ToString("N"));
        var store = PreferenceStore.Open(ConfigLocation.PreferencesFile(configDir));
        store.SetInt("PPAccept", 1);

        // The second track of the player's path is owned, so the track screen's next one can be raced.
        store.SetInt("Currency", 100);
        store.SetInt("Harbour SpeedwayUnlocked", 1);
        if (quality is { } level)
        {
            store.SetInt(WindowSettings.QualityKey, level);
        }

        store.Save();

        // No ad network: an interstitial would stand over the path's buttons at a moment of its own choosing.
        File.WriteAllText(Path.Combine(configDir, "ads.txt"), "offline\n");
        return configDir;
    }

    /// <summary>The shipped program started as a player starts it (no arguments), until its first frame is on screen.</summary>
    private static double ProgramStart(string configDir, PlayerBuild build)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(build.GameFolder, "KestrelGP.dll"));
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

    private static string RunChild(string mode, string? configDir = null, string? benchFolder = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(benchFolder ?? AppContext.BaseDirectory, Path.GetFileName(typeof(StartupBench).Assembly.Location)));
        start.ArgumentList.Add("--startup-child");
        start.ArgumentList.Add(mode);
        if (configDir is not null)
        {
            start.ArgumentList.Add(configDir);
        }
        // The loading run compiles as the program's project file has it: hot methods promoted at once after 200 calls, no profiling tier.
        if (mode == "loading")
        {
            start.Environment["DOTNET_TieredPGO"] = "0";
            start.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
            start.Environment["DOTNET_TC_CallCountThreshold"] = "200";
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
