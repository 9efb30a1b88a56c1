using Desktop.Hosting;
using Desktop.Support;

namespace Bench.Desktop;

/// <summary>
/// Frame rate of the sandbox (8 vehicle-sized models, 20,000-triangle ground) drawn by the host
/// against the same meshes drawn by a minimal raylib program. The two alternate in five rounds in
/// one process and the median ratio is reported: the software renderer shares the machine's
/// cores, so single runs swing with whatever else is running.
/// </summary>
internal static class WindowBench
{
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window benchmark needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- --window-bench");
            return 2;
        }

        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 300;
        const int rounds = 5;
        const int warmup = 60;
        var configDir = Path.Combine(Path.GetTempPath(), "kestrel-bench-" + Guid.NewGuid().ToString("N"));
        CheckScenes.Register();
        global::Desktop.GameRegistration.Register();
        var results = new List<(FrameTimes Raw, FrameTimes Host)>();
        for (var round = 0; round < rounds; round++)
        {
            var raw = RawRaylibSandbox.Run(warmup, frames);
            var host = RunHost(warmup, frames, configDir);
            results.Add((raw, host));
        }

        Console.WriteLine();
        Console.WriteLine($"Sandbox, 1280x720, {frames} measured frames after {warmup} warm-up frames, no vsync, no frame cap:");
        foreach (var (raw, host) in results)
        {
            Console.WriteLine("  " + raw);
            Console.WriteLine("  " + host);
            Console.WriteLine($"  host / raw frame time: {host.FrameMs / raw.FrameMs:0.000}");
        }

        var ratios = results.Select(r => r.Host.FrameMs / r.Raw.FrameMs).Order().ToArray();
        var work = results.Select(r => r.Host.WorkMsPerFrame / r.Raw.WorkMsPerFrame).Order().ToArray();
        Console.WriteLine($"Median host / raw frame time: {ratios[rounds / 2]:0.000} (aim: at most 1.2); work before swap: {work[rounds / 2]:0.000}");
        Directory.Delete(configDir, recursive: true);
        return 0;
    }

    private static FrameTimes RunHost(int warmup, int frames, string configDir)
    {
        var times = new FrameTimes("host");
        var options = new HostOptions { Scene = SandboxScene.Name, Frames = warmup + frames, ConfigDir = configDir };
        options.FrameObserver = sample =>
        {
            if (sample.Frame == warmup)
            {
                times.Start();
            }
            else if (sample.Frame > warmup)
            {
                times.Add(sample.CpuMilliseconds);
            }
        };
        new DesktopHost(options).Run();
        times.Stop();
        return times;
    }
}
