/*
 * Plays one demonstration race in a window and splits it into stretches that take turns at three
 * states: 0 with no reflections, 1 with the mirror, 2 with the sheets. The frame observer does
 * both jobs: on the first frame of a stretch it switches the state, and once the settling frames
 * are over it adds the times to that state's totals. After the run the per-state means are
 * printed, and the cost of each kind of reflection is its mean minus that of state 0.
 */
using System.Diagnostics;
using Desktop.Hosting;
using Engine.Core;
using Engine.Rendering;
using Kestrel.Presentation.Mirror;
using Kestrel.Presentation.Reflections;
using Kestrel.Scenes;

namespace Bench.Presentation;

/// <summary>
/// What the reflections cost a frame: a track's demonstration race drawn at 1280x720 in
/// alternate stretches of one run with nothing reflected, with the rear-view mirror only, and
/// with the track's reflective sheets only, so all three share the machine's load. A few frames
/// after each switch are left out while textures are made. The sheets draw only while in view,
/// so their cost is also given per frame that drew one.
/// </summary>
internal static class MirrorCostBench
{
    private const int Stretch = 120;
    private const int Settle = 10;
    private const string BenchScene = "ReflectionBench";
    private static readonly string[] StateNames = ["nothing", "mirror ", "sheets "];

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The mirror benchmark needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- --mirror-bench [stretches] [track]");
            return 2;
        }

        // At least three stretches are needed for each state to get a turn; with fewer, a state
        // would have no frames and its mean would divide by zero. Smaller or unreadable values
        // give 12.
        var stretches = args.Length > 0 && int.TryParse(args[0], out var n) && n > 2 ? n : 12;
        var track = args.Length > 1 ? args[1] : "HarbourSpeedway";
        const int warmup = 300;
        global::Desktop.GameRegistration.Register();
        Func<Scene, IEnumerable<float>>? demo = null;
        // Runs for each registered scene and keeps the build method whose name matches; any other
        // name leaves demo as it was, so null afterwards means an unknown track.
        GameScenes.RegisterAll((name, build) => demo = name == track + GameScenes.DemoSuffix ? build : demo);
        if (demo is null)
        {
            Console.Error.WriteLine($"No track '{track}'.");
            return 2;
        }

        Scene? race = null;
        // Wrapping the build method hands the observer the scene it has to switch; until the build
        // begins, race is null and samples are skipped.
        Startup.AddStepwiseScene(BenchScene, scene =>
        {
            race = scene;
            return demo(scene);
        });
        var configDir = Path.Combine(Path.GetTempPath(), "kestrel-mirror-bench-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        double[] wall = new double[3], work = new double[3];
        int[] frames = new int[3];
        var sheetFrames = 0;
        // The fixed step makes each frame advance the race equally, however long it takes to draw.
        // With 12 stretches the run has 300 + 12 * 120 = 1740 frames.
        var options = new HostOptions { Scene = BenchScene, Frames = warmup + stretches * Stretch, FixedFrameSeconds = 1f / 60f, ConfigDir = configDir };
        options.FrameObserver = sample =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            var frameMs = now - last;
            // Updated before the early return, so the first frame after the warm-up is not charged
            // with all the time before it.
            last = now;
            if (sample.Frame < warmup || race is null)
            {
                return;
            }

            var into = (sample.Frame - warmup) % Stretch;
            // Sample 545 is 245 past the warm-up: 245 / 120 = 2, so state 2, with 245 % 120 = 5
            // frames into the stretch.
            var state = (sample.Frame - warmup) / Stretch % 3;
            if (into == 0)
            {
                RearViewMirror.Wanted = state == 1;
                foreach (var sheet in race.FindObjectsOfType<ReflectiveSurface>(includeInactive: true))
                {
                    sheet.Enabled = state == 2;
                }
            }
            else if (into > Settle)
            {
                wall[state] += frameMs;
                work[state] += sample.CpuMilliseconds;
                frames[state]++;
                if (state == 2 && race.FindObjectsOfType<ReflectiveSurface>(includeInactive: false).Any(s => s.Reflection?.MirrorCamera is { Enabled: true }))
                {
                    sheetFrames++;
                }
            }
        };
        var code = new DesktopHost(options).Run();
        Console.WriteLine();
        Console.WriteLine($"{track}{GameScenes.DemoSuffix} at 1280x720, graphics level {QualitySettings.Level}, {stretches} stretches of {Stretch} frames after {warmup} warm-up frames, each 1/60 s of game time, no vsync, no frame cap:");
        for (var k = 0; k < 3; k++)
        {
            Console.WriteLine($"  {StateNames[k]}  {frames[k],5} frames  {wall[k] / frames[k],7:0.00} ms/frame  work before swap {work[k] / frames[k],6:0.00} ms");
        }

        var mirrorCost = wall[1] / frames[1] - wall[0] / frames[0];
        var sheetCost = wall[2] / frames[2] - wall[0] / frames[0];
        Console.WriteLine($"  the mirror costs {mirrorCost:0.00} ms a frame");
        // The mean is spread over all frames of state 2, so it is scaled up to those that drew:
        // 0.5 ms over 436 frames, 109 of them drawing, gives 2 ms each. With none drawing it
        // prints 0 instead of dividing by zero.
        Console.WriteLine($"  the sheets cost {sheetCost:0.00} ms a frame on average; one drew in {sheetFrames} of {frames[2]} frames, {(sheetFrames > 0 ? sheetCost * frames[2] / sheetFrames : 0):0.00} ms a frame that drew");
        Directory.Delete(configDir, recursive: true);
        return code;
    }
}
