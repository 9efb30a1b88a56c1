using BenchmarkDotNet.Running;
using Bench.Desktop;
using Bench.Presentation;

// The window measurements need a display (run them under xvfb-run) and a Stopwatch in this
// process, which BenchmarkDotNet's child processes do not give; everything else is BenchmarkDotNet.
//   --window-bench [frames]  host against a raw raylib program drawing the same meshes
//   --race-bench [frames]    frame rate of an eight-racer race in the window
//   --hud-alloc              bytes the HUD's per-frame update allocates
//   --ai-matrix              every track × difficulty × seeds 1–3: times, spreads, respawns, lap-1 touches
switch (args.FirstOrDefault())
{
    case "--window-bench":
        return WindowBench.Run(args[1..]);
    case "--race-bench":
        return RaceFrameRateBench.Run(args[1..]);
    case "--hud-alloc":
        return HudAllocationBench.Run();
    case "--ai-matrix":
        return Bench.Race.AiMatrix.Run();
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
}
