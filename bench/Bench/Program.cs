using BenchmarkDotNet.Running;
using Bench.Desktop;
using Bench.Menu;
using Bench.Presentation;

// The window measurements need a display (run them under xvfb-run) and a Stopwatch in this
// process, which BenchmarkDotNet's child processes do not give; everything else is BenchmarkDotNet.
//   --window-bench [frames]  host against a raw raylib program drawing the same meshes
//   --race-bench [frames] [level]  frame rate of an eight-racer race in the window (every level, or one)
//   --race-raw-bench [frames] [level]  the race's host frame against plain raylib replaying its draws (Low unless given)
//   --hud-alloc              bytes the HUD's per-frame update allocates
//   --startup-bench [rounds] [paths] the program's start to first frame against a bare raylib window (0 rounds: left out), then the frame times of a player's scene changes
//   --mirror-bench [n] [track] frame time of a race with nothing reflected, the rear-view mirror, the track's reflective sheets
//   --shadow-bench [n] [level] [track] frame time of a race with the sun's shadow map on and off
//   --garage-bench [frames]  frame time of the garage with its turntable vehicle in the window
//   --garage-alloc           bytes one settled garage frame allocates
//   --sound-frame [track]    time and bytes a race frame spends on the vehicles' sound
//   --music-report [dir]     each music track's make-up, levels, 16-bit noise and memory (spectrograms into dir)
//   --cold-race [runs] [--against DIR]  headless race started as a user starts it, against the same race warm (and another build)
//   --ai-matrix              every track × difficulty × seeds 1–3: times, spreads, respawns, lap-1 touches
//   --measure-vehicles [f]   every roster vehicle's garage figures, written to content/performance.json
switch (args.FirstOrDefault())
{
    case "--window-bench":
        return WindowBench.Run(args[1..]);
    case "--race-bench":
        return RaceFrameRateBench.Run(args[1..]);
    case "--race-raw-bench":
        return RaceRawBench.Run(args[1..]);
    case "--startup-bench":
        return StartupBench.Run(args[1..]);
    case "--startup-child":
        return StartupBench.Child(args[1..]);
    case "--mirror-bench":
        return MirrorCostBench.Run(args[1..]);
    case "--shadow-bench":
        return ShadowCostBench.Run(args[1..]);
    case "--hud-alloc":
        return HudAllocationBench.Run();
    case "--garage-bench":
        return GarageBench.RunWindow(args[1..]);
    case "--garage-alloc":
        return GarageBench.RunAllocation();
    case "--sound-frame":
        return Bench.Sound.VehicleSoundFrameBench.Run(args[1..]);
    case "--music-report":
        return Bench.Sound.MusicReport.Run(args[1..]);
    case "--cold-race":
        return Bench.Race.ColdRaceBench.Run(args[1..]);
    case "--ai-matrix":
        return Bench.Race.AiMatrix.Run(args[1..]);
    case "--measure-vehicles":
        return Bench.Vehicles.MeasureVehicles.Run(args[1..]);
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
}
