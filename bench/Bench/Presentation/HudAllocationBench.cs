/*
 * Starts the demonstration race of the first registered track in a headless loop and measures the
 * allocations of the HUD's two update methods by calling them directly. Run waits for the race to
 * start, then has Measure take three means in order: racing, paused, and paused without stepping
 * frames. The order matters, since the last two rely on the pause set after the first.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Kestrel;
using Kestrel.Presentation.Hud;
using Kestrel.Race;
using Kestrel.Scenes;

namespace Bench.Presentation;

/// <summary>
/// What the HUD's per-frame update (labels, tables, gauges) allocates in the demonstration race,
/// headless: while racing (the lap timers change every frame) and while paused (nothing changes).
/// </summary>
internal static class HudAllocationBench
{
    private const float FrameDelta = 1f / 60f;
    private const int Frames = 1200;

    public static int Run()
    {
        Input.Current = new InputState();
        PreferenceStore.Current = PreferenceStore.InMemory();
        var loop = new GameLoop();
        var host = new HeadlessHost(loop, FrameDelta);
        string? first = null;
        GameScenes.RegisterAll((name, build) =>
        {
            loop.Scenes.RegisterStepwise(name, build);
            // Only the first name registered is kept; later calls find it set and leave it alone.
            first ??= name;
        });
        loop.Scenes.Load(first + GameScenes.DemoSuffix);
        if (!host.RunUntil(() => loop.Scene.FindService<RaceManager>() is { RaceStarted: true }, 2000) || loop.Scene.FindService<RaceUI>() is not { } hud)
        {
            Console.Error.WriteLine("The demonstration race did not start.");
            return 1;
        }

        host.RunSeconds(6f);
        // Measure calls the update methods itself, so the component is switched off to keep the
        // loop from refreshing the labels before the counted call.
        hud.Enabled = false;
        var racing = Measure(host, hud, runFrame: true);
        hud.PauseResume();
        // Two frames pass uncounted so that the change to the paused state is not part of the
        // mean.
        host.RunFrames(2);
        var paused = Measure(host, hud, runFrame: true);
        var unchanged = Measure(host, hud, runFrame: false);

        Console.WriteLine($"HUD update (UpdateUI + VehicleGUI), {Frames} frames of {first}{GameScenes.DemoSuffix}, 8 racers:");
        Console.WriteLine($"  racing:            {racing:0.0} bytes per frame (the lap and total timers change every frame)");
        Console.WriteLine($"  paused:            {paused:0.0} bytes per frame");
        Console.WriteLine($"  repeated, no frame: {unchanged:0.0} bytes per update");
        return 0;
    }

    /// <summary>Mean bytes the HUD's update allocates, one update after each frame (or repeated without frames).</summary>
    private static double Measure(HeadlessHost host, RaceUI hud, bool runFrame)
    {
        long bytes = 0;
        for (var i = 0; i < Frames; i++)
        {
            if (runFrame)
            {
                host.RunFrames(1);
            }

            // Read after the frame has run, so what the race itself allocates is left out and only
            // the two HUD calls count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            hud.UpdateUI();
            hud.VehicleGUI();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return bytes / (double)Frames;
    }
}
