using BenchmarkDotNet.Running;
using Bench.Desktop;
using Bench.Presentation;

// The window measurements need a display (run them under xvfb-run) and a Stopwatch in this
// process, which BenchmarkDotNet's child processes do not give; everything else is BenchmarkDotNet.
//   --window-bench [frames]  host against a raw raylib program drawing the same meshes
//   --race-bench [frames]    frame rate of an eight-racer race in the window
//   --hud-alloc              bytes the HUD's per-frame update allocates
//   --mirror-bench [n]       frame time of the race with the rear-view mirror on and off
switch (args.FirstOrDefault())
{
    case "--window-bench":
        return WindowBench.Run(args[1..]);
    case "--race-bench":
        return RaceFrameRateBench.Run(args[1..]);
    case "--mirror-bench":
        return MirrorCostBench.Run(args[1..]);
    case "--hud-alloc":
        return HudAllocationBench.Run();
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
}
