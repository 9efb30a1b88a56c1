using BenchmarkDotNet.Running;
using Bench.Desktop;
using Bench.Presentation;

// The window measurements need a display (run them under xvfb-run) and a Stopwatch in this
// process, which BenchmarkDotNet's child processes do not give; everything else is BenchmarkDotNet.
//   --window-bench [frames]  host against a raw raylib program drawing the same meshes
//   --race-bench [frames]    frame rate of an eight-racer race in the window
//   --hud-alloc              bytes the HUD's per-frame update allocates
//   --startup-bench [rounds] start to first frame against a bare raylib window, loading-screen frame times
switch (args.FirstOrDefault())
{
    case "--window-bench":
        return WindowBench.Run(args[1..]);
    case "--race-bench":
        return RaceFrameRateBench.Run(args[1..]);
    case "--startup-bench":
        return StartupBench.Run(args[1..]);
    case "--startup-child":
        return StartupBench.Child(args[1]);
    case "--hud-alloc":
        return HudAllocationBench.Run();
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
}
