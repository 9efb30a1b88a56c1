/*
 * Plays one demonstration race in a desktop window and compares frame times with the shadow map on
 * and off. Run picks the track's demo scene by name, registers it under the bench's own scene name
 * and hands the host a frame observer. The observer is driven by the frame number alone: it flips
 * the static ShadowMap.Wanted as each stretch opens and adds later frames to two-slot totals, slot
 * 0 for off and 1 for on. Once the host returns, those totals become the printed means.
 */
using System.Diagnostics;
using Desktop.Hosting;
using Desktop.Rendering;
using Engine.Core;
using Engine.Rendering;
using Kestrel.Scenes;

namespace Bench.Presentation;

/// <summary>
/// What the sun's shadow map costs a frame: a track's demonstration race drawn at 1280x720 at one
/// graphics level, in alternate stretches of one run with the map on and off, so both share the
/// machine's load. Off, every vehicle keeps its soft patch, as at Low. A few frames after each
/// switch are left out.
/// </summary>
internal static class ShadowCostBench
{
    private const int Stretch = 60;
    private const int Settle = 5;
    private const string BenchScene = "ShadowBench";
    private static readonly string[] StateNames = ["no map", "map   "];

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The shadow benchmark needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- --shadow-bench [stretches] [level] [track]");
            return 2;
        }

        // Two stretches is the least accepted, since with one the "on" slot would stay at zero
        // frames and the draw call division below would throw.
        var stretches = args.Length > 0 && int.TryParse(args[0], out var n) && n > 1 ? n : 16;
        var level = args.Length > 1 && int.TryParse(args[1], out var l) ? l : QualitySettings.DefaultLevel;
        var track = args.Length > 2 ? args[2] : "CopperfieldPark";
        const int warmup = 240;
        global::Desktop.GameRegistration.Register();
        Func<Scene, IEnumerable<float>>? demo = null;
        // Keeps the builder whose name matches exactly, case included; with no match demo stays
        // null.
        GameScenes.RegisterAll((name, build) => demo = name == track + GameScenes.DemoSuffix ? build : demo);
        if (demo is null)
        {
            Console.Error.WriteLine($"No track '{track}'.");
            return 2;
        }

        Startup.AddStepwiseScene(BenchScene, demo);
        var configDir = Path.Combine(Path.GetTempPath(), "kestrel-shadow-bench-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        double[] wall = new double[2], work = new double[2];
        int[] frames = new int[2], calls = new int[2];
        var options = new HostOptions { Scene = BenchScene, Frames = warmup + stretches * Stretch, FixedFrameSeconds = 1f / 60f, ConfigDir = configDir, GraphicsLevel = level };
        options.FrameObserver = sample =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            var frameMs = now - last;
            // Updated during warm-up too, so the first frame after it is not charged with the
            // whole warm-up.
            last = now;
            if (sample.Frame < warmup)
            {
                return;
            }

            var into = (sample.Frame - warmup) % Stretch;
            // Frame 310 is 70 past warm-up: 10 into the second stretch, so state 1, map on.
            var state = (sample.Frame - warmup) / Stretch % 2;
            if (into == 0)
            {
                ShadowMap.Wanted = state == 1;
            }
            else if (into > Settle)
            {
                wall[state] += frameMs;
                work[state] += sample.CpuMilliseconds;
                calls[state] += sample.DrawCalls;
                frames[state]++;
            }
        };
        var code = new DesktopHost(options).Run();
        // The flag is static and would otherwise keep whatever the last switch set.
        ShadowMap.Wanted = true;
        Console.WriteLine();
        Console.WriteLine($"{track}{GameScenes.DemoSuffix} at 1280x720, graphics level {QualitySettings.Names[QualitySettings.Level]}, {stretches} stretches of {Stretch} frames after {warmup} warm-up frames, each 1/60 s of game time, no vsync, no frame cap:");
        for (var k = 0; k < 2; k++)
        {
            Console.WriteLine($"  {StateNames[k]}  {frames[k],5} frames  {wall[k] / frames[k],7:0.00} ms/frame  work before swap {work[k] / frames[k],6:0.00} ms  {calls[k] / frames[k],4} draw calls");
        }

        // A difference of two means, so noise can turn a small cost negative.
        Console.WriteLine($"  the shadow map costs {wall[1] / frames[1] - wall[0] / frames[0]:0.00} ms a frame");
        Directory.Delete(configDir, recursive: true);
        return code;
    }
}
