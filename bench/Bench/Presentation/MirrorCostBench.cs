using System.Diagnostics;
using Desktop.Hosting;
using Kestrel.Presentation.Mirror;
using Kestrel.Scenes;

namespace Bench.Presentation;

/// <summary>
/// What the rear-view mirror costs a frame: the demonstration race drawn at 1280x720 with the
/// mirror switched on and off in alternate stretches of one run, so both halves share the
/// machine's load. A few frames after each switch are left out while the texture is made.
/// </summary>
internal static class MirrorCostBench
{
    private const int Stretch = 120;
    private const int Settle = 10;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The mirror benchmark needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- --mirror-bench");
            return 2;
        }

        var stretches = args.Length > 0 && int.TryParse(args[0], out var n) && n > 1 ? n : 8;
        const int warmup = 300;
        global::Desktop.GameRegistration.Register();
        var scene = GameScenes.RegisterAll((_, _) => { }) + GameScenes.DemoSuffix;
        var configDir = Path.Combine(Path.GetTempPath(), "kestrel-mirror-bench-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        double[] wall = [0, 0], work = [0, 0];
        int[] frames = [0, 0];
        var options = new HostOptions { Scene = scene, Frames = warmup + stretches * Stretch, ConfigDir = configDir };
        options.FrameObserver = sample =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            var frameMs = now - last;
            last = now;
            if (sample.Frame < warmup)
            {
                return;
            }

            var into = (sample.Frame - warmup) % Stretch;
            var on = (sample.Frame - warmup) / Stretch % 2 == 0;
            if (into == 0)
            {
                RearViewMirror.Wanted = on;
            }
            else if (into > Settle)
            {
                var k = on ? 1 : 0;
                wall[k] += frameMs;
                work[k] += sample.CpuMilliseconds;
                frames[k]++;
            }
        };
        var code = new DesktopHost(options).Run();
        Console.WriteLine();
        Console.WriteLine($"{scene} at 1280x720, {stretches} stretches of {Stretch} frames after {warmup} warm-up frames, no vsync, no frame cap:");
        for (var k = 1; k >= 0; k--)
        {
            Console.WriteLine($"  mirror {(k == 1 ? "on " : "off")}  {frames[k],5} frames  {wall[k] / frames[k],7:0.00} ms/frame  work before swap {work[k] / frames[k],6:0.00} ms");
        }

        Console.WriteLine($"  the mirror costs {wall[1] / frames[1] - wall[0] / frames[0]:0.00} ms a frame");
        Directory.Delete(configDir, recursive: true);
        return code;
    }
}
