/*
 * Measures the garage scene in two separate ways. RunWindow plays it through DesktopHost, whose
 * frame observer passes each sample after the warm-up to a FrameTimes. RunAllocation steps the
 * scene in a headless loop and divides the growth of the thread's allocation counter by the number
 * of frames, first for the garage as it opens, then for the controls screen while it listens for a
 * key.
 */
using Bench.Desktop;
using Desktop.Hosting;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Kestrel.Menu;

namespace Bench.Menu;

/// <summary>
/// The garage: its frame time in the window at 1280x720 with the turntable vehicle (no frame
/// cap), and what one of its frames allocates headless once it has settled.
/// </summary>
internal static class GarageBench
{
    private const int Warmup = 120;

    public static int RunWindow(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The garage benchmark needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- --garage-bench");
            return 2;
        }

        // A missing, non-numeric, zero or negative count falls back to 900; an argument of 300
        // gives 420 frames in all, warm-up included.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 900;
        global::Desktop.GameRegistration.Register();
        var configDir = Path.Combine(Path.GetTempPath(), "kestrel-garage-bench-" + Guid.NewGuid().ToString("N"));
        var times = new FrameTimes("garage");
        var options = new HostOptions { Scene = GarageSceneBuilder.SceneName, Frames = Warmup + frames, ConfigDir = configDir };
        options.FrameObserver = sample =>
        {
            // Sample 120 only starts the clock and its own time is not added; adding begins with
            // sample 121.
            if (sample.Frame == Warmup)
            {
                times.Start();
            }
            else if (sample.Frame > Warmup)
            {
                times.Add(sample.CpuMilliseconds);
            }
        };
        var code = new DesktopHost(options).Run();
        times.Stop();
        Console.WriteLine();
        Console.WriteLine($"Garage at 1280x720, {frames} measured frames after {Warmup} warm-up frames, no vsync, no frame cap:");
        Console.WriteLine("  " + times);
        // Delete throws when the folder does not exist, so this relies on the host having created
        // it during the run.
        Directory.Delete(configDir, recursive: true);
        return code;
    }

    public static int RunAllocation()
    {
        const int frames = 1200;
        Input.Current = new InputState();
        PreferenceStore.Current = PreferenceStore.InMemory();
        var loop = new GameLoop();
        var host = new HeadlessHost(loop, 1f / 60f);
        loop.Scenes.Register(GarageSceneBuilder.SceneName, GarageSceneBuilder.Build);
        loop.Scenes.Load(GarageSceneBuilder.SceneName);
        host.RunFrames(Warmup);
        // The counter only grows, so a collection in between does not disturb the difference, but
        // it sees allocations of this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"Garage frame (menu, view, navigator, camera, turntable, frame counter, widgets), {frames} frames headless after {Warmup}:");
        Console.WriteLine($"  {perFrame:0.0} bytes per frame");

        // The controls screen with a binding waiting: every key and controller button is polled each frame.
        var menu = loop.Scene.Service<MenuManager>();
        menu.ToggleSettings();
        menu.OpenControls();
        menu.Controls.Listen(Kestrel.Control.Bindings.DrivingAction.Nitro, Kestrel.Control.Bindings.BindingSlot.Key);
        // Opening the screen allocates too, so it gets its own warm-up before the counter is read
        // again.
        host.RunFrames(Warmup);
        before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"Controls screen waiting for a key, {frames} frames headless after {Warmup}:");
        Console.WriteLine($"  {perFrame:0.0} bytes per frame");
        return 0;
    }
}
