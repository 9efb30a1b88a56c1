using Bench.Desktop;
using Desktop.Hosting;
using Kestrel.Scenes;

namespace Bench.Presentation;

/// <summary>
/// Frame rate of the demonstration race on the first shipped track (eight racers driven by the
/// computer, the full HUD and minimap) drawn by the desktop host at 1280x720, no frame cap.
/// </summary>
internal static class RaceFrameRateBench
{
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The race benchmark needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- --race-bench");
            return 2;
        }

        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 900;
        const int warmup = 120;
        global::Desktop.GameRegistration.Register();
        var scene = GameScenes.RegisterAll((_, _) => { }) + GameScenes.DemoSuffix;
        var configDir = Path.Combine(Path.GetTempPath(), "kestrel-race-bench-" + Guid.NewGuid().ToString("N"));
        var times = new FrameTimes("race, 8 racers");
        var options = new HostOptions { Scene = scene, Frames = warmup + frames, ConfigDir = configDir };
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
        var code = new DesktopHost(options).Run();
        times.Stop();
        Console.WriteLine();
        Console.WriteLine($"{scene} at 1280x720, {frames} measured frames after {warmup} warm-up frames, no vsync, no frame cap:");
        Console.WriteLine("  " + times);
        Directory.Delete(configDir, recursive: true);
        return code;
    }
}
