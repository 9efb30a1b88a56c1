using Bench.Desktop;
using Desktop.Hosting;
using Engine.Rendering;
using Kestrel.Scenes;

namespace Bench.Presentation;

/// <summary>
/// Frame rate of the demonstration race on the first shipped track (eight racers driven by the
/// computer, the full HUD and minimap) drawn by the desktop host at 1280x720, no frame cap,
/// once at each graphics level in the same run (same seed, same race, same camera path), or at
/// the one level given after the frame count.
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
        var code = 0;
        var report = new List<string>();
        // A second argument measures one level only (several runs interleaved with another build's).
        var only = args.Length > 1 && int.TryParse(args[1], out var l) && l >= 0 && l < QualitySettings.Names.Count ? l : -1;
        for (var level = 0; level < QualitySettings.Names.Count; level++)
        {
            if (only >= 0 && level != only)
            {
                continue;
            }

            var configDir = Path.Combine(Path.GetTempPath(), "kestrel-race-bench-" + Guid.NewGuid().ToString("N"));
            var times = new FrameTimes($"race, 8 racers, {QualitySettings.Names[level]}");
            var drawCalls = 0L;
            var triangles = 0L;
            var options = new HostOptions { Scene = scene, Frames = warmup + frames, ConfigDir = configDir, GraphicsLevel = level };
            options.FrameObserver = sample =>
            {
                if (sample.Frame == warmup)
                {
                    times.Start();
                }
                else if (sample.Frame > warmup)
                {
                    times.Add(sample.CpuMilliseconds);
                    drawCalls += sample.DrawCalls;
                    triangles += sample.Triangles;
                    if (sample.Frame == warmup + frames)
                    {
                        // Before the window closes: its teardown is not part of a racing frame.
                        times.Stop();
                    }
                }
            };
            code = Math.Max(code, new DesktopHost(options).Run());
            times.Stop();
            report.Add($"  {times}; {drawCalls / frames} draw calls, {triangles / frames} triangles a frame");
            Directory.Delete(configDir, recursive: true);
        }

        Console.WriteLine();
        Console.WriteLine($"{scene} at 1280x720, {frames} measured frames after {warmup} warm-up frames, no vsync, no frame cap:");
        report.ForEach(Console.WriteLine);
        return code;
    }
}
